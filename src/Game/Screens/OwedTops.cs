using System.Globalization;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Screens;

/// <summary>
/// Tops the player earned with a video that found the board full when the video ended (the board can
/// fill while a video plays). Each waits, saved in "Data_owed_tops", and drops onto the first slot that
/// comes free, oldest first, so a watched video is never lost, not even across a restart. The main panel
/// owns it.
/// </summary>
public sealed class OwedTops
{
    public const string Key = DataEvents.Data_owed_tops;
    /// <summary>The toast that tells the player the top waits.</summary>
    public const string Waits = "toast.top_waits";
    /// <summary>More than this many waiting is no save this game writes.</summary>
    public const int Most = 100;

    private readonly List<int> _levels = new();

    /// <summary>Takes up what the save holds (checked at start: a damaged list is gone by then).</summary>
    public OwedTops()
    {
        if (Prefs.HasKey(Key) && Parse(Prefs.GetString(Key)) is { } levels) _levels.AddRange(levels);
    }

    /// <summary>Tops waiting now.</summary>
    public int Count => _levels.Count;

    /// <summary>A top of <paramref name="level"/> waits for a free slot.</summary>
    public void Add(int level)
    {
        if (_levels.Count >= Most) return;
        _levels.Add(level);
        Save();
    }

    /// <summary>One frame: the oldest waiting top onto a slot that has come free.</summary>
    public void Update(MergeManager? board)
    {
        if (_levels.Count == 0 || board == null || board.isCheckPos() < 0) return;
        var level = _levels[0];
        _levels.RemoveAt(0);
        // the top and the shorter list are saved in the same frame, so a crash gives neither twice
        board.Add(level, BoardCause.Purchase);
        Save();
    }

    private void Save()
    {
        if (_levels.Count == 0) Prefs.DeleteKey(Key);
        else Prefs.SetString(Key, string.Join(',', _levels));
    }

    /// <summary>The levels of a saved list ("3,2"), or null when it is not one: levels 1 to 15, at most <see cref="Most"/>.</summary>
    public static List<int>? Parse(string text)
    {
        if (text.Length == 0 || text.Length > Most * 3) return null;
        var levels = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (part.Length is 0 or > 2 || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return null;
            if (level < 1 || level > DataManager.TUOLUO_MAX_LEVEL) return null;
            levels.Add(level);
        }
        return levels.Count <= Most ? levels : null;
    }
}
