using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using GyroMerge.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace GyroMerge.StoreCrashChild;

/// <summary>
/// Kills the real game (headless, playing a script of buys, merges, arena sends, claims) with SIGKILL at a
/// random instant, and checks the save it leaves on a copy: SQLite's integrity check, every slot record a
/// "level#battle" with level 0..15 and battle 0..1 (or "0#0"), balances not negative, and no top made or lost
/// beyond the rules: with no trash, videos or upgrades in the script, a top comes only from the first start
/// (the level 1 on slot 0) or a gold purchase (counted per level in "Data_buy_gold_10LL"), and a merge turns
/// two tops of level L into one of L+1 (counted in "Data_hc_number"). So the tops on the board number
/// 1 + purchases - merges, and their weight, the sum of 2^(L-1), is 1 + the weight of the purchases. A top
/// duplicated, lost or half-merged in the saved frame breaks one of the two. And a save never goes back
/// from one start to the next (purchases, merges and the boss level only grow): a start that lost or replaced
/// the save shows.
/// </summary>
public sealed class GameKill(string gameDll, string assets, string dataDir, string playScript, string restartScript)
{
    public const int Slots = 12, MaxLevel = 15;
    public const string Now = "2026-03-01T10:00:00";

    /// <param name="Resumed">The killed start found a save and carried it on: nothing it held went back.</param>
    public sealed record Outcome(bool KilledWhileRunning, bool Corrupt, int PurchasesLost, bool Resumed, List<string> Problems);

    // What the last check found; a later save holds at least as much (one day of play: the daily merge count stays)
    private (int Bought, int Merges, int BossLevel)? _seen;

    private static readonly Regex s_bought = new(@"^INF (\d{4}) number buy = (\d+)$", RegexOptions.CultureInvariant);

    /// <summary>Starts the game on the data folder, kills it after a random time, checks what it saved.</summary>
    public Outcome KillOnce(Random rng, int maxDelayMs)
    {
        var problems = new List<string>();
        var reported = new Dictionary<int, int>();
        bool hadSave = _seen != null;
        bool running;
        using (var game = Start(playScript, rng.Next()))
        {
            var reader = new Thread(() =>
            {
                while (game.StandardOutput.ReadLine() is { } line)
                {
                    var m = s_bought.Match(line);
                    if (!m.Success) continue;
                    int level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - 1000;
                    lock (reported) reported[level] = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                }
            }) { IsBackground = true };
            reader.Start();
            Thread.Sleep(rng.Next(150, maxDelayMs));
            if (rng.Next(2) == 0) Thread.SpinWait(rng.Next(0, 200_000)); // somewhere inside a frame
            running = !game.HasExited;
            game.Kill();
            game.WaitForExit();
            reader.Join(5000);
            // a script played to its end before the kill is a kill missed (a fast machine), not a fault
            if (!running && game.ExitCode != 0)
                problems.Add($"the game ended by itself (exit {game.ExitCode}) before the kill: {game.StandardError.ReadToEnd()}");
        }
        var (corrupt, counts) = Check(problems);
        int lost = 0;
        lock (reported)
        {
            foreach (var (level, count) in reported)
                lost += Math.Max(0, count - counts.GetValueOrDefault(level));
        }
        // one purchase (one tap, one frame) may be in the frame the kill cut off
        if (lost > 1) problems.Add($"{lost} purchases the game reported were not saved");
        return new Outcome(running, corrupt, lost, hadSave && problems.Count == 0, problems);
    }

    /// <summary>The next start on the same folder plays a short script to its end; false with the reason if not.</summary>
    public string? PlaysOn(Random rng)
    {
        using var game = Start(restartScript, rng.Next());
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60_000))
        {
            game.Kill();
            return "the restarted game did not finish its script within a minute";
        }
        game.WaitForExit();
        if (game.ExitCode != 0) return $"the restarted game exited {game.ExitCode}: {errors.Result.Trim()} {Tail(output.Result)}";
        var problems = new List<string>();
        Check(problems);
        return problems.Count == 0 ? null : "after the restart: " + string.Join("; ", problems);
    }

    private static string Tail(string s) => s.Length > 400 ? s[^400..] : s;

    private Process Start(string script, int seed)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { gameDll, "--headless", "--dev", "--data-dir", dataDir, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--now", Now, "--script", script })
            info.ArgumentList.Add(a);
        info.Environment["GYROMERGE_ASSETS"] = assets;
        return Process.Start(info)!;
    }

    /// <summary>Checks a copy of the save; returns whether it was corrupt and the purchase counts per level.</summary>
    private (bool Corrupt, Dictionary<int, int> Counts) Check(List<string> problems)
    {
        var counts = new Dictionary<int, int>();
        string source = DataPaths.PrefsFile(dataDir);
        if (!File.Exists(source))
        {
            if (_seen != null) problems.Add("the save is gone");
            return (false, counts); // killed before the first save
        }
        string checkDir = dataDir + "-check";
        if (Directory.Exists(checkDir)) Directory.Delete(checkDir, recursive: true);
        Directory.CreateDirectory(checkDir);
        string copy = DataPaths.PrefsFile(checkDir);
        foreach (string suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(source + suffix)) File.Copy(source + suffix, copy + suffix);

        using (var raw = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False"))
        {
            raw.Open();
            using var pragma = raw.CreateCommand();
            pragma.CommandText = "PRAGMA integrity_check";
            if ((string?)pragma.ExecuteScalar() != "ok")
            {
                problems.Add("the store fails SQLite's integrity check");
                return (true, counts);
            }
        }
        using var store = PreferenceStore.Open(copy);
        if (!store.HasKey("Data_TL_0"))
        {
            if (_seen != null) problems.Add("the board's records are gone from the save");
            return (false, counts); // the first save is not in yet
        }
        var board = CheckBoard(store, problems);
        if (_seen is { } seen && (board.Bought < seen.Bought || board.Merges < seen.Merges || board.BossLevel < seen.BossLevel))
            problems.Add($"the save went back: {board.Bought} purchases, {board.Merges} merges, boss {board.BossLevel}; before this start {seen.Bought}, {seen.Merges}, {seen.BossLevel}");
        _seen = (Math.Max(board.Bought, _seen?.Bought ?? 0), Math.Max(board.Merges, _seen?.Merges ?? 0), Math.Max(board.BossLevel, _seen?.BossLevel ?? 0));
        return (false, board.Counts);
    }

    /// <summary>What a consistent save says of the board (see the class summary).</summary>
    public sealed record Board(Dictionary<int, int> Counts, int Bought, int Merges, int BossLevel);

    /// <summary>
    /// Checks the board's records, the tops against the purchases and merges, and the balances of a save
    /// that holds the board (the file a kill left, or the game's own store right after a frame's commit);
    /// adds what is wrong to <paramref name="problems"/>.
    /// </summary>
    public static Board CheckBoard(PreferenceStore store, List<string> problems)
    {
        var counts = new Dictionary<int, int>();
        int tops = 0;
        BigInteger weight = 0;
        for (int s = 0; s < Slots; s++)
        {
            string record = store.GetString("Data_TL_" + s, "<missing>");
            var parts = record.Split('#');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int battle)
                || level > MaxLevel || battle > 1 || (level == 0 && battle != 0))
            {
                problems.Add($"slot {s} holds \"{record}\"");
                continue;
            }
            if (level == 0) continue;
            tops++;
            weight += BigInteger.One << (level - 1);
        }
        int bought = 0;
        BigInteger boughtWeight = 0;
        for (int level = 1; level <= MaxLevel; level++)
        {
            int n = store.GetInt("Data_buy_gold_" + (1000 + level).ToString(CultureInfo.InvariantCulture), 0);
            counts[level] = n;
            bought += n;
            boughtWeight += n * (BigInteger.One << (level - 1));
        }
        int merges = store.GetInt("Data_hc_number", 0);
        int boss = store.GetInt("Data_boss_level", 0);
        if (tops != 1 + bought - merges)
            problems.Add($"{tops} tops on the board, but 1 + {bought} bought - {merges} merged = {1 + bought - merges}");
        if (weight != 1 + boughtWeight)
            problems.Add($"the board weighs {weight} (sum of 2^(level-1)), the purchases make {1 + boughtWeight}");
        string gold = store.GetString("Data_Totol_Gold", "0");
        if (!BigInteger.TryParse(gold, NumberStyles.None, CultureInfo.InvariantCulture, out var g) || g < 0)
            problems.Add($"gold is \"{gold}\"");
        foreach (string key in new[] { "Data_Totol_Diamond", "Data_boss_box_diamond" })
            if (store.GetInt(key, 0) < 0) problems.Add($"{key} is {store.GetInt(key, 0)}");
        return new Board(counts, bought, merges, boss);
    }
}
