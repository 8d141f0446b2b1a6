/*
 * Checks the rows of four tables, one row per call, and keeps no state between calls. Each check
 * tests its fields in a fixed order and returns at the first fault, so a row with several faults
 * reports only one. Later tests lean on earlier ones: a text is looked up only once it is known
 * not to be null. Messages that contain numbers go through one helper, so they read the same under
 * every system culture.
 */
using System.Globalization;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Core;

/// <summary>
/// What each table row must hold for the rules that read it: a field and what is wrong with it, or
/// null for a sound row. Balance mistakes (a negative price, a boss without blood) stop the start
/// instead of showing up as odd play hours later.
/// </summary>
internal static class TableRules
{
    public const int FIRST_TOP_ID = 1001;
    public const int LAST_TOP_ID = 1000 + DataManager.TUOLUO_MAX_LEVEL;
    public const int BOSS_ROWS = 1000;

    /// <summary>Twelve tops of the richest level must still fit the 32-bit income sum.</summary>
    public const int MAX_INCOME = int.MaxValue / DataManager.MERGE_MAX_POS;

    public static (string Field, string Fault)? Top(TuoLuoBase r, int row)
    {
        if (r.ID is < FIRST_TOP_ID or > LAST_TOP_ID)
            return ("ID", F($"{r.ID} is not a top ID ({FIRST_TOP_ID}..{LAST_TOP_ID}, 1000 + level)"));
        if (r.Name == null) return ("Name", Null);
        if (r.Gold < 0) return ("Gold", Negative(r.Gold, "a gold price"));
        if (r.Diamond < 0) return ("Diamond", Negative(r.Diamond, "a diamond price"));
        // The finite test is needed because NaN < 1f is false, so NaN would pass the range test
        // alone.
        if (!float.IsFinite(r.BeiLv) || r.BeiLv < 1f)
            return ("BeiLv", F($"{r.BeiLv} is below 1; the price must not fall with purchases"));
        if (!float.IsFinite(r.Attack) || r.Attack < 0f) return ("Attack", Negative(r.Attack, "an attack"));
        if (r.Income < 0) return ("Income", Negative(r.Income, "an income"));
        // With twelve slots the limit is 2147483647 / 12 = 178956970, and twelve times that is
        // 2147483640, which still fits.
        if (r.Income > MAX_INCOME)
            return ("Income", F($"{r.Income} is above {MAX_INCOME}; twelve such tops overflow the 32-bit income sum"));
        return null;
    }

    public static (string Field, string Fault)? Task(TaskData t, int row)
    {
        // Rows count from 0, so row 0 must have ID 1; this also rules out gaps and duplicates.
        // ClaimDots relies on it, pairing task i + 1 with the claim key of row i.
        if (t.ID != row + 1) return ("ID", F($"{t.ID} where row {row} must have the ID {row + 1}"));
        if (row >= DataManager.TASK_ROWS)
            return ("ID", F($"more than {DataManager.TASK_ROWS} tasks; the save keeps claim states for {DataManager.TASK_ROWS} rows"));
        // ClaimDots would count a kind above 2 as a milestone and a negative one as videos,
        // without any error.
        if (t.showType is < 0 or > 2) return ("showType", F($"{t.showType} is not a task kind (0 videos, 1 merges, 2 boss milestone)"));
        if (string.IsNullOrEmpty(t.Icon)) return ("Icon", "is empty; the task list shows it as an icon");
        if (t.Des == null) return ("Des", Null);
        if (t.Count < 0) return ("Count", Negative(t.Count, "a target count"));
        if (t.RewardNumber < 0) return ("RewardNumber", Negative(t.RewardNumber, "a reward"));
        if (!Texts.Has(t.Des)) return ("Des", $"\"{t.Des}\" is not a key of the text table");
        // Searches the Chinese text for a literal {0}.
        if (t.showType == 2 && !Texts.Get(t.Des, TextLanguage.Chinese).Contains("{0}", StringComparison.Ordinal))
            return ("Des", $"\"{t.Des}\" is not a format text with the boss level as {{0}}");
        return null;
    }

    public static (string Field, string Fault)? Boss(BossBase b, int row)
    {
        if (b.ID is < 1 or > BOSS_ROWS) return ("ID", F($"{b.ID} is not a boss level (1..{BOSS_ROWS})"));
        // The empty test must come first, because [^1] throws on an empty name.
        if (string.IsNullOrEmpty(b.Name) || !char.IsAsciiDigit(b.Name[^1]))
            return ("Name", $"\"{b.Name}\" does not end in the boss's level digit");
        if (b.TuoLuoShou == null) return ("TuoLuoShou", Null);
        if (!float.IsFinite(b.Blood) || b.Blood <= 0f) return ("Blood", F($"{b.Blood} is not a positive amount of blood"));
        return null;
    }

    public static (string Field, string Fault)? Guide(GuideBase g, int row)
    {
        if (g.Data == null) return ("Data", Null);
        if (g.Des == null) return ("Des", Null);
        if (!Texts.Has(g.Des)) return ("Des", $"\"{g.Des}\" is not a key of the text table");
        return null;
    }

    private const string Null = "is null where a text belongs";

    /// <summary>
    /// A float is widened to double here, so -0.1f prints as -0.10000000149011612.
    /// </summary>
    private static string Negative(double v, string what) => F($"{v} is negative; {what} is 0 or more");

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied; a
    /// string parameter would arrive already formatted in the current culture.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
