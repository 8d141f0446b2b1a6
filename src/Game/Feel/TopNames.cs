using GyroMerge.Game.Core;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Feel;

/// <summary>The name of each top level ("木陀螺" ... "彩虹传说"), from the text table ("top.name_1" ... "top.name_15").</summary>
public static class TopNames
{
    public const int Levels = DataManager.TUOLUO_MAX_LEVEL;

    public static string Key(int level) => "top.name_" + level;

    /// <summary>The name of <paramref name="level"/> in the game's language; a level outside 1..15 reads "Lv.N".</summary>
    public static string Of(int level) => level is >= 1 and <= Levels ? Texts.Get(Key(level)) : "Lv." + level;
}
