using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>The guide overlay: a full-screen layer whose frame "window" is moved onto a button.</summary>
public sealed class GuideLayerUI : GComponent
{
    public GLoader? gcom_guide;

    protected override void OnConstruct() => gcom_guide = GetChild("guide_load").asLoader;
}
