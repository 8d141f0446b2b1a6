using System.Globalization;
using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk.Ads;
using GyroMerge.Sdk.Analytics;

namespace GyroMerge.Game.Core;

/// <summary>What the start makes of one damaged saved value.</summary>
public enum SavedAnswer
{
    /// <summary>The value was saved as another type but reads exactly as its key's type: it is kept, retyped.</summary>
    Converted,
    /// <summary>The value is replaced by its safe default (an empty slot, 0, level 1, now).</summary>
    Repaired,
    /// <summary>The key, one that may be absent, is removed (nothing waiting, ask again).</summary>
    Removed,
    /// <summary>No safe value exists: the game does not start, and the file stays as it was.</summary>
    Refused,
}

/// <summary>One damaged value found at start, with what became of it (<see cref="Value"/>: an int, a float or a string).</summary>
public sealed record SaveFinding(string Key, string Was, string Fault, SavedAnswer Answer, object? Value, string Meaning)
{
    /// <summary>The new value in words.</summary>
    public string? Became => Value switch
    {
        int i => "the int " + i.ToString(CultureInfo.InvariantCulture),
        float f => "the float " + f.ToString("R", CultureInfo.InvariantCulture),
        string t => "\"" + t + "\"",
        _ => null,
    };

    /// <summary>The log line: the key, the value, and what it became.</summary>
    public string Line => Answer switch
    {
        SavedAnswer.Refused => $"saved \"{Key}\" = {Was} is damaged ({Fault}) and has no safe replacement: {Meaning}",
        SavedAnswer.Removed => $"Saved \"{Key}\" = {Was} was damaged ({Fault}); it is removed ({Meaning}).",
        _ => $"Saved \"{Key}\" = {Was} was damaged ({Fault}); it is now {Became} ({Meaning}).",
    };
}

/// <summary>
/// Looks at every saved value before the game reads any, so that a damaged value (a slot "x#0", diamonds
/// saved as text, a boss level 0, a million-digit balance) never leaves a half-built game. Each key has one
/// answer, listed in docs/saved-keys.md: most values are put back to a safe default; a value saved as the
/// wrong type that still reads exactly is retyped; where no safe value exists (a balance that is no number
/// at all) the start is refused. Repairs are made only after a copy of the store as it was has been
/// written beside it ("prefs.db.damaged-TIME"); each is logged in one line, and the player is told once.
/// </summary>
public static class SaveCheck
{
    /// <summary>The copy of a damaged store is this name beside it, followed by the time.</summary>
    public const string CopySuffix = ".damaged-";

    // Stored times are seconds since 1970; nothing a clock can show lies beyond the year 9999.
    private const long MaxTimeSeconds = 253_402_300_800L;
    // A text longer than this is not shown whole in a log line.
    private const int ShownLength = 40;

    private static int s_untold;

    static SaveCheck() => Engine.RegisterReset(() => s_untold = 0);

    /// <summary>
    /// Checks the open store and repairs what can be repaired. Returns null when the game may start, or one
    /// line naming the key (and the file, left untouched) when it must not.
    /// </summary>
    public static string? AtStart()
    {
        var store = Prefs.Current ?? throw new InvalidOperationException("The preference store is not open.");
        var findings = Inspect();
        if (findings.Count == 0) return null;
        if (findings.FirstOrDefault(f => f.Answer == SavedAnswer.Refused) is { } refused)
            return $"The save '{store.FilePath}' cannot be used: {refused.Line}. The file was left untouched; " +
                   "restore a copy of it, or start with --reset to move it aside (it is kept as a .bak file) and begin a fresh game.";

        // the copy first: if it cannot be made, nothing is changed either
        string? copy = CopyPath(store.FilePath);
        try
        {
            if (!store.CopyCommittedTo(copy)) copy = null;
        }
        catch (PreferenceStoreException ex)
        {
            try
            {
                File.Delete(copy!); // half a copy is no copy
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            var first = findings[0];
            return $"The save '{store.FilePath}' holds damaged values (saved \"{first.Key}\" = {first.Was}: {first.Fault}), " +
                   $"but no copy of it as it was could be kept before repairing them ({(ex.IsDiskFull ? "the disk is full" : ex.Detail)}), so nothing was changed. " +
                   (ex.IsDiskFull ? "Free some space on the disk and start again." : "Check the save's folder and start again.");
        }
        foreach (var f in findings)
        {
            Apply(f);
            Log.Warning(f.Line);
        }
        if (copy != null) Log.Warning($"A copy of the save as it was before these repairs is kept at '{copy}'.");
        s_untold += findings.Count;
        return null;
    }

    /// <summary>As <see cref="AtStart"/>, for a start without a host to refuse it: a refusal throws.</summary>
    /// <exception cref="SaveRefusedException">A damaged value has no safe replacement.</exception>
    public static void AtStartOrThrow()
    {
        if (AtStart() is { } line) throw new SaveRefusedException(line);
    }

    /// <summary>How many repairs the player has not been told of yet; asking counts them as told.</summary>
    public static int TakeUntold()
    {
        var n = s_untold;
        s_untold = 0;
        return n;
    }

    /// <summary>Every damaged value of the open store with its answer; changes nothing.</summary>
    public static List<SaveFinding> Inspect()
    {
        var found = new List<SaveFinding>();
        void Add(SaveFinding? f)
        {
            if (f != null) found.Add(f);
        }

        var boardTop = 0;
        for (var s = 0; s < DataManager.MERGE_MAX_POS; s++)
        {
            var key = BoardRecords.Key(s);
            var f = Pair(key, (0, DataManager.TUOLUO_MAX_LEVEL), (0, 1), "the top level", "the battle flag", BoardRecords.Empty, "an empty slot", out var level);
            Add(f);
            if (f == null && Prefs.HasKey(key)) boardTop = Math.Max(boardTop, level);
        }
        var mergeMax = Math.Max(1, boardTop);
        Add(Int(DataEvents.Data_Tl_Merge_Max, 1, DataManager.TUOLUO_MAX_LEVEL, mergeMax, "the highest top on the board, at least level 1", out _));
        for (var id = 1001; id <= 1000 + DataManager.TUOLUO_MAX_LEVEL; id++)
            Add(Int(DataEvents.Data_buy_gold_ + id, 0, int.MaxValue, 0, "no purchases counted: the price starts again from the table's", out _));

        Add(Balance(DataEvents.Data_Totol_Gold));
        Add(Diamonds(DataEvents.Data_Totol_Diamond));
        Add(Int(DataEvents.Data_boss_level, 1, int.MaxValue - 1, 1, "the first boss", out var bossLevel));
        if (!Prefs.HasKey(DataEvents.Data_boss_level)) bossLevel = 1;
        Add(Blood());
        // below 0 from the killing strike until the next boss arrives 5 s later: a quit in between saves it so
        Add(Text(BossBlood.ExactKey, null, 60, "the boss's blood is taken from its saved float", remove: true));
        Add(Int(DataEvents.Data_boss_box_diamond, 0, int.MaxValue, 0, "an empty boss box", out _));

        Add(Time(DataEvents.Data_player_offline_time, TimeManger.OnAtGameTime(), "now: this start pays no offline gold"));
        Add(Text(DataEvents.Data_offline_gold, 0, DataManager.GOLD_MAX_DIGITS, "no offline gold waiting", remove: true));
        Add(Text(DataEvents.Data_shouyi_money, 0, DataManager.GOLD_MAX_DIGITS, "worked out again from the board at this start", remove: false));
        Add(Int(DataEvents.Data_ads_number, 0, int.MaxValue, 0, "no videos counted today", out _));
        Add(Int(DataEvents.Data_hc_number, 0, int.MaxValue, 0, "no merges counted today", out _));
        for (var r = 0; r < DataManager.TASK_ROWS; r++)
            Add(Pair(DataEvents.Data_today_task_ + r, (0, 2), (int.MinValue, int.MaxValue), "the claim state", "the second number",
                "2#500", "claimed: nothing is paid twice, and the daily reset opens it again", out _));
        for (var level = 3; level <= DataManager.LEVEL_MILESTONE_MAX; level += 3)
        {
            var beaten = level < bossLevel;
            Add(Pair(DataEvents.Data_today_level_ + level, (0, 2), (0, 1), "the claim state", "the progress",
                beaten ? "2#1" : "0#0", beaten ? "claimed, as that boss was beaten: nothing is paid twice" : "open, as that boss is still ahead", out _));
        }
        Add(Time(DataEvents.Data_login_time0, TimeManger.OnGetActionTime(), "today: the daily tasks stay as they are until tomorrow"));
        Add(Int(DataEvents.Data_audio_state, 0, 1, 1, "sound on", out _));
        Add(Int(DataEvents.Data_vitate_state, 0, 1, 1, "vibration on", out _));
        Add(Int(DataEvents.Data_pause_background, 0, 1, 1, "the game pauses in the background", out _));

        Add(AutoMergeLeft());
        Add(OwedTops());
        Add(Language());

        Add(Int(VorAnalytics.PREFS_LAUNCH_COUNT, 0, int.MaxValue, 0, "launches counted from here", out _));
        if (Prefs.Current!.KindOf(AdsServerConfig.PREFS_ADS_CHECKED_VERSION) is { } kind and not PreferenceKind.String)
            found.Add(new SaveFinding(AdsServerConfig.PREFS_ADS_CHECKED_VERSION, Show(AdsServerConfig.PREFS_ADS_CHECKED_VERSION),
                KindFault(kind, PreferenceKind.String), SavedAnswer.Removed, null, "the ad server is asked again"));
        return found;
    }

    private static void Apply(SaveFinding f)
    {
        // the key is freed first: a repair may give it back its own type
        Prefs.DeleteKey(f.Key);
        switch (f.Value)
        {
            case int i: Prefs.SetInt(f.Key, i); break;
            case float v: Prefs.SetFloat(f.Key, v); break;
            case string t: Prefs.SetString(f.Key, t); break;
        }
    }

    // ---- the answers by kind of value

    /// <summary>An int key within min..max; out of range or unreadable, it becomes <paramref name="safe"/>.</summary>
    private static SaveFinding? Int(string key, int min, int max, int safe, string meaning, out int value)
    {
        value = safe;
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        if (!ReadsAsInt(key, kind.Value, out var v, out var fault))
            return new SaveFinding(key, Show(key), fault!, SavedAnswer.Repaired, safe, meaning);
        if (v < min || v > max)
            return new SaveFinding(key, Show(key), max == int.MaxValue ? "below " + Num(min) : "outside " + RangeText(min, max), SavedAnswer.Repaired, safe, meaning);
        value = v;
        return kind == PreferenceKind.Int ? null
            : new SaveFinding(key, Show(key), KindFault(kind.Value, PreferenceKind.Int), SavedAnswer.Converted, v, "the same number, as an int");
    }

    /// <summary>The diamonds: a negative count becomes 0; a value that is no whole number at all refuses the start.</summary>
    private static SaveFinding? Diamonds(string key)
    {
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        if (!ReadsAsInt(key, kind.Value, out var v, out var fault))
            return new SaveFinding(key, Show(key), fault!, SavedAnswer.Refused, null,
                "any count put there would take diamonds from the player or give some");
        if (v < 0) return new SaveFinding(key, Show(key), "a negative balance", SavedAnswer.Repaired, 0, "no diamonds");
        return kind == PreferenceKind.Int ? null
            : new SaveFinding(key, Show(key), KindFault(kind.Value, PreferenceKind.Int), SavedAnswer.Converted, v, "the same number, as an int");
    }

    /// <summary>The gold: a negative balance becomes 0; no number, or an endless one, refuses the start.</summary>
    private static SaveFinding? Balance(string key)
    {
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        if (!ReadsAsDecimal(key, kind.Value, DataManager.GOLD_MAX_DIGITS, out var v, out var fault))
            return new SaveFinding(key, Show(key), fault!, SavedAnswer.Refused, null,
                "any amount put there would take gold from the player or give some");
        if (v.Sign < 0) return new SaveFinding(key, Show(key), "a negative balance", SavedAnswer.Repaired, "0", "no gold");
        return kind == PreferenceKind.String ? null
            : new SaveFinding(key, Show(key), KindFault(kind.Value, PreferenceKind.String), SavedAnswer.Converted, DecimalText.Format(v), "the same amount, as decimal text");
    }

    /// <summary>A decimal-text amount of at most <paramref name="maxDigits"/> digits, and <paramref name="min"/> or more (null: any sign).</summary>
    private static SaveFinding? Text(string key, int? min, int maxDigits, string meaning, bool remove)
    {
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        if (!ReadsAsDecimal(key, kind.Value, maxDigits, out var v, out var fault) || min is { } floor && v < floor)
        {
            fault ??= "below " + Num(min!.Value);
            return remove
                ? new SaveFinding(key, Show(key), fault, SavedAnswer.Removed, null, meaning)
                : new SaveFinding(key, Show(key), fault, SavedAnswer.Repaired, "0", meaning);
        }
        return kind == PreferenceKind.String ? null
            : new SaveFinding(key, Show(key), KindFault(kind.Value, PreferenceKind.String), SavedAnswer.Converted, DecimalText.Format(v), "the same amount, as decimal text");
    }

    /// <summary>A time in seconds (decimal text) that a clock can show; else <paramref name="safe"/>.</summary>
    private static SaveFinding? Time(string key, long safe, string meaning)
    {
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        if (!ReadsAsDecimal(key, kind.Value, 20, out var v, out var fault) || BigInteger.Abs(v) > MaxTimeSeconds)
            return new SaveFinding(key, Show(key), fault ?? "no time a clock can show", SavedAnswer.Repaired, DecimalText.Format(safe), meaning);
        return kind == PreferenceKind.String ? null
            : new SaveFinding(key, Show(key), KindFault(kind.Value, PreferenceKind.String), SavedAnswer.Converted, DecimalText.Format(v), "the same time, as decimal text");
    }

    /// <summary>A pair "a#b" of ints within their ranges; else <paramref name="safe"/>.</summary>
    private static SaveFinding? Pair(string key, (int Min, int Max) first, (int Min, int Max) second, string firstName, string secondName,
        string safe, string meaning, out int firstValue)
    {
        firstValue = 0;
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        if (kind != PreferenceKind.String)
            return new SaveFinding(key, Show(key), KindFault(kind.Value, PreferenceKind.String), SavedAnswer.Repaired, safe, meaning);
        var text = Prefs.GetString(key);
        var hash = text.IndexOf('#');
        string? fault = null;
        if (text.Length > 24 || hash < 0 || text.IndexOf('#', hash + 1) >= 0) fault = "not two whole numbers joined by \"#\"";
        else if (!PairField(text.AsSpan(0, hash), first, firstName, out firstValue, ref fault)) { }
        else PairField(text.AsSpan(hash + 1), second, secondName, out _, ref fault);
        return fault == null ? null : new SaveFinding(key, Show(key), fault, SavedAnswer.Repaired, safe, meaning);
    }

    private static bool PairField(ReadOnlySpan<char> part, (int Min, int Max) range, string name, out int v, ref string? fault)
    {
        if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v))
        {
            fault = $"{name} \"{part}\" is not a whole number";
            return false;
        }
        if (v < range.Min || v > range.Max)
        {
            fault = $"{name} must be {RangeText(range.Min, range.Max)}";
            return false;
        }
        return true;
    }

    /// <summary>The boss's blood: a finite float; anything else gives the boss its full blood back.</summary>
    private static SaveFinding? Blood()
    {
        const string key = DataEvents.Data_boss_blood;
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        string? fault = kind != PreferenceKind.Float ? KindFault(kind.Value, PreferenceKind.Float)
            : !float.IsFinite(Prefs.GetFloat(key)) ? "not a finite number" : null;
        return fault == null ? null
            : new SaveFinding(key, Show(key), fault, SavedAnswer.Repaired, 0f, "the boss comes back with its full blood");
    }

    /// <summary>The tops waiting for a free slot: a list of levels 1..15 ("3,2"); else none waits.</summary>
    private static SaveFinding? OwedTops()
    {
        const string key = DataEvents.Data_owed_tops;
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        string? fault = kind != PreferenceKind.String ? KindFault(kind.Value, PreferenceKind.String)
            : Screens.OwedTops.Parse(Prefs.GetString(key)) == null ? "not a list of top levels 1 to 15" : null;
        return fault == null ? null
            : new SaveFinding(key, Show(key), fault, SavedAnswer.Removed, null, "no top waits for a free slot");
    }

    /// <summary>The seconds left of an auto-merge period: a float of 0 up to a whole period; else no period runs.</summary>
    private static SaveFinding? AutoMergeLeft()
    {
        const string key = DataEvents.Data_auto_merge_time;
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        string? fault = kind != PreferenceKind.Float ? KindFault(kind.Value, PreferenceKind.Float)
            : !(Prefs.GetFloat(key) is >= 0 and <= DataManager.AUTO_MERGE_TIME) ? "outside 0 to " + Num((int)DataManager.AUTO_MERGE_TIME) + " seconds"
            : null;
        return fault == null ? null : new SaveFinding(key, Show(key), fault, SavedAnswer.Removed, null, "no auto-merge period goes on");
    }

    /// <summary>The player's language: "zh" or "en"; anything else is chosen again from the system.</summary>
    private static SaveFinding? Language()
    {
        const string key = DataEvents.Data_language;
        var kind = Prefs.Current!.KindOf(key);
        if (kind == null) return null;
        string? fault = kind != PreferenceKind.String ? KindFault(kind.Value, PreferenceKind.String)
            : TextLanguages.Parse(Prefs.GetString(key)) == null ? "not a language of the game" : null;
        return fault == null ? null : new SaveFinding(key, Show(key), fault, SavedAnswer.Removed, null, "the language is chosen again from the system");
    }

    // ---- reading a value whatever type it was saved as

    private static bool ReadsAsInt(string key, PreferenceKind kind, out int v, out string? fault)
    {
        fault = null;
        v = 0;
        switch (kind)
        {
            case PreferenceKind.Int:
                v = Prefs.GetInt(key);
                return true;
            case PreferenceKind.Float:
                var f = Prefs.GetFloat(key);
                if (float.IsFinite(f) && f == MathF.Floor(f) && f >= int.MinValue && f < 2147483648f)
                {
                    v = (int)f;
                    return true;
                }
                fault = "a float that is no whole 32-bit number";
                return false;
            default:
                var text = Prefs.GetString(key);
                if (text.Length <= 12 && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v)) return true;
                fault = "a text that is no whole 32-bit number";
                return false;
        }
    }

    private static bool ReadsAsDecimal(string key, PreferenceKind kind, int maxDigits, out BigInteger v, out string? fault)
    {
        fault = null;
        v = BigInteger.Zero;
        switch (kind)
        {
            case PreferenceKind.Int:
                v = Prefs.GetInt(key);
                return true;
            case PreferenceKind.Float:
                var f = Prefs.GetFloat(key);
                if (float.IsFinite(f) && f == MathF.Floor(f))
                {
                    v = new BigInteger(f);
                    return true;
                }
                fault = "a float that is no whole number";
                return false;
            default:
                var text = Prefs.GetString(key);
                // the length first: a million digits would take minutes to parse
                var digits = text.StartsWith('-') ? text.Length - 1 : text.Length;
                if (digits > maxDigits)
                {
                    fault = digits > 0 && text.AsSpan(text.Length - digits).ContainsAnyExcept("0123456789")
                        ? "not a decimal integer"
                        : $"longer than {maxDigits} digits";
                    return false;
                }
                if (digits == 0 || text.AsSpan(text.Length - digits).ContainsAnyExcept("0123456789"))
                {
                    fault = "not a decimal integer";
                    return false;
                }
                v = BigInteger.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                return true;
        }
    }

    // ---- words

    private static string Show(string key) => Prefs.Current!.KindOf(key) switch
    {
        PreferenceKind.Int => "the int " + Num(Prefs.GetInt(key)),
        PreferenceKind.Float => "the float " + Prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        _ => ShowText(Prefs.GetString(key)),
    };

    private static string ShowText(string text) =>
        text.Length <= ShownLength ? Quote(text) : Quote(text[..ShownLength] + "…") + $" ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)";

    private static string Quote(string text) => "\"" + text + "\"";

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string RangeText(int min, int max) => max == int.MaxValue ? $"{Num(min)} or more" : $"{Num(min)} to {Num(max)}";

    private static string KindFault(PreferenceKind saved, PreferenceKind wanted) => $"a {Name(saved)} where {Article(wanted)} {Name(wanted)} belongs";

    private static string Name(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    private static string Article(PreferenceKind kind) => kind == PreferenceKind.Int ? "an" : "a";

    private static string CopyPath(string storePath)
    {
        var stamp = Engine.Clock.Now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = storePath + CopySuffix + stamp;
        for (var n = 2; File.Exists(path); n++) path = storePath + CopySuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return path;
    }
}

/// <summary>A damaged saved value has no safe replacement; the message is the one line to show.</summary>
public sealed class SaveRefusedException(string message) : Exception(message);
