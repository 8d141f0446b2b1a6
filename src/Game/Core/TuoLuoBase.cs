namespace GyroMerge.Game.Core;

/// <summary>One level of top, a row of "Configs/TuoLuoBase". Field names are the JSON member names.</summary>
public sealed class TuoLuoBase
{
    /// <summary>1000 + level.</summary>
    public int ID;
    public string Name = "";
    public int LevelLock;
    public int GoldLock;
    public int DiamondLock;
    /// <summary>Gold price before any purchase.</summary>
    public int Gold;
    /// <summary>Diamond price in the shop.</summary>
    public int Diamond;
    /// <summary>Growth of the gold price per gold purchase.</summary>
    public float BeiLv;
    public float Time;
    /// <summary>Blood one hit of an arena top of this level takes from the boss.</summary>
    public float Attack;
    /// <summary>Offline income of one top on the board; also the base of the gold paid per arena hit.</summary>
    public int Income;
}
