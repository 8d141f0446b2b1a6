using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Feel;

/// <summary>The feedback's own texts, from the text table in the game's language.</summary>
public static class FeelTexts
{
    public static string BossDefeated => Texts.Get("feel.boss_defeated");
    public static string NewTop => Texts.Get("feel.new_top");
    public static string TapToGoOn => Texts.Get("feel.tap_to_go_on");
    public static string Claimed => Texts.Get("feel.claimed");
    public static string Free => Texts.Get("common.free");
    /// <summary>The shop's level-15 row once owned.</summary>
    public static string TopLevelOwned => Texts.Get("feel.top_level_owned");
    /// <summary>Its button.</summary>
    public static string TopLevel => Texts.Get("feel.top_level");

    /// <summary>"下一关 Lv.2" / "Next: Lv.2".</summary>
    public static string NextLevel(int level) => Texts.Format("feel.next_level", level);

    /// <summary>How long the player was away, in whole hours and minutes ("2小时5分钟", "7分钟"), in the away line.</summary>
    public static string Away(long seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds > 24 * 3600) return Texts.Format("feel.away", Texts.Get("feel.over_a_day"));
        var h = seconds / 3600;
        var m = seconds % 3600 / 60;
        var span = h > 0
            ? m > 0 ? Texts.Format("feel.hours_minutes", h, m) : Texts.Format("feel.hours", h)
            : Texts.Format("feel.minutes", Math.Max(1, m));
        return Texts.Format("feel.away", span);
    }
}
