namespace GyroMerge.Game.Core;

/// <summary>One guide step, a row of "Configs/GuideBase". Loaded and kept; nothing reads it yet.</summary>
public sealed class GuideBase
{
    public int ID;
    public string Data = "";
    public int Number;
    public string Des = "";
}
