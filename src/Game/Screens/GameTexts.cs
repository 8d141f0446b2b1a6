namespace GyroMerge.Game.Screens;

/// <summary>Texts of the bin's question, the upgrade offer and the first-play guide, in one place.</summary>
public static class GameTexts
{
    public const string BinQuestion = "确定丢弃?";
    public const string Yes = "确定";
    public const string No = "取消";
    public const string UpgradeBadge = "升级";
}
