namespace GyroMerge.Game.Feel;

/// <summary>The feedback's own texts, Chinese as shown, with the English beside each.</summary>
public static class FeelTexts
{
    /// <summary>"Boss defeated!"</summary>
    public const string BossDefeated = "击败 BOSS!";
    /// <summary>"Next: Lv.{0}"</summary>
    public const string NextLevel = "下一关 Lv.";
    /// <summary>"New top!"</summary>
    public const string NewTop = "新陀螺!";
    /// <summary>"Tap to go on"</summary>
    public const string TapToGoOn = "点击继续";
    /// <summary>"Claimed"</summary>
    public const string Claimed = "已领取";
    /// <summary>"Free"</summary>
    public const string Free = "免费";
    /// <summary>"Highest level reached" (the shop's level-15 row once owned)</summary>
    public const string TopLevelOwned = "已拥有最高等级";
    /// <summary>"Top level" (its button)</summary>
    public const string TopLevel = "最高级";
    /// <summary>"You were away {0}; your tops kept earning gold"</summary>
    public const string AwayPrefix = "你离开了";
    public const string AwaySuffix = "，陀螺们一直在赚金币";
    /// <summary>"h", "min", "more than 24 h"</summary>
    public const string Hours = "小时";
    public const string Minutes = "分钟";
    public const string OverADay = "超过24小时";

    /// <summary>How long the player was away, in whole hours and minutes ("2小时5分钟", "7分钟").</summary>
    public static string Away(long seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds > 24 * 3600) return AwayPrefix + " " + OverADay + AwaySuffix;
        var h = seconds / 3600;
        var m = seconds % 3600 / 60;
        var span = h > 0 ? h + Hours + (m > 0 ? m + Minutes : "") : Math.Max(1, m) + Minutes;
        return AwayPrefix + " " + span + AwaySuffix;
    }
}
