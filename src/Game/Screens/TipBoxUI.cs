using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>The toast: centred in front of everything; it removes itself when its transition ends.</summary>
public sealed class TipBoxUI : GComponent
{
    protected override void OnConstruct()
    {
        SetXY((GRoot.inst.width - width) * 0.5f, (GRoot.inst.height - height) * 0.5f);
        GetTransition("t_noads").Play(Dispose);
    }
}
