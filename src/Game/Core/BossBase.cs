namespace GyroMerge.Game.Core;

/// <summary>One boss level, a row of "Configs/BossBase".</summary>
public sealed class BossBase
{
    /// <summary>Boss level, 1..1000.</summary>
    public int ID;
    /// <summary>Model name under the boss folder; its last character is a digit.</summary>
    public string Name = "";
    /// <summary>The rider's name; only logged.</summary>
    public string TuoLuoShou = "";
    /// <summary>Full blood of the boss at this level.</summary>
    public float Blood;
}
