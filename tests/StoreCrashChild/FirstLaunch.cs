using System.Globalization;
using GyroMerge.Platform.Storage;

namespace GyroMerge.StoreCrashChild;

/// <summary>
/// Kills during a first launch (the store being made, its first frames, its close) and the start after it.
/// One child plays first launch after first launch in fresh folders and is killed at a random moment; then
/// every folder it touched must open as the next start opens it, holding exactly the state after one whole
/// frame, no earlier than the last frame the child reported.
/// </summary>
public static class FirstLaunch
{
    public const int Frames = 2;

    /// <summary>One kill and its check; a non-empty <see cref="Problems"/> is a failure.</summary>
    /// <param name="MidCreation">The kill left a store half made (its unfinished copy, not yet renamed into place).</param>
    public sealed record Outcome(int Launches, int Restarts, int RestartsOpened, int FramesLost, bool KilledWhileRunning, bool MidCreation, List<string> Problems);

    public static Outcome KillAndRestart(string root, Random rng, int maxDelayMs)
    {
        var problems = new List<string>();
        var reported = new Dictionary<int, int>();
        int finished = 0;
        bool running;
        using (var child = new ChildProcess("--first-launches", root))
        {
            if (child.ReadLine() != "ready")
                return new Outcome(0, 0, 0, 0, false, false, ["the child did not start: " + child.Errors]);
            // The kill comes a random time after one to three whole launches: however slowly a loaded machine
            // runs the child, launches end and the kill still lands anywhere in a later first launch.
            var seen = new List<string>();
            string last = "launched " + (rng.Next(1, 4) - 1).ToString(CultureInfo.InvariantCulture);
            while (child.ReadLine() is { } early)
            {
                seen.Add(early);
                if (early == last)
                    break;
            }
            Thread.Sleep(rng.Next(0, maxDelayMs));
            if (rng.Next(2) == 0)
                Thread.SpinWait(rng.Next(0, 200_000));
            running = child.Kill();
            foreach (string line in seen.Concat(child.RemainingLines()))
            {
                string[] parts = line.Split(' ');
                if (parts[0] == "frame" && parts.Length == 3)
                    reported[int.Parse(parts[1], CultureInfo.InvariantCulture)] = int.Parse(parts[2], CultureInfo.InvariantCulture);
                else if (parts[0] == "launched" && parts.Length == 2)
                    finished = int.Parse(parts[1], CultureInfo.InvariantCulture) + 1;
            }
            if (!running)
                problems.Add("the child ended by itself: " + child.Errors);
        }

        // The launch cut short and the one before it (all earlier ones were closed the same way).
        int restarts = 0, opened = 0, lost = 0;
        string cut = Path.Combine(root, finished.ToString(CultureInfo.InvariantCulture), DataPaths.PrefsFileName + PreferenceStore.UnfinishedSuffix);
        bool midCreation = File.Exists(cut) || File.Exists(cut + "-journal");
        for (int n = Math.Max(0, finished - 1); n <= finished; n++)
        {
            string dir = Path.Combine(root, n.ToString(CultureInfo.InvariantCulture));
            if (!Directory.Exists(dir))
                continue;
            restarts++;
            int mustHave = n < finished ? Frames : reported.GetValueOrDefault(n);
            try
            {
                using var store = PreferenceStore.Open(DataPaths.PrefsFile(dir));
                opened++;
                int frame = store.GetInt(CrashWorkload.FrameKey);
                if (frame < mustHave)
                {
                    lost += mustHave - frame;
                    problems.Add($"launch {n}: frame {mustHave} was reported, the store holds frame {frame}");
                }
                if (Differs(store, frame) is { } difference)
                    problems.Add($"launch {n}: after frame {frame} {difference}");
            }
            catch (Exception ex)
            {
                problems.Add($"launch {n}: the next start failed: {ex.Message}");
            }
            foreach (string left in Directory.GetFiles(dir).Where(f => f.EndsWith(PreferenceStore.UnfinishedSuffix, StringComparison.Ordinal) || f.EndsWith("-journal", StringComparison.Ordinal)))
                problems.Add($"launch {n}: '{Path.GetFileName(left)}' is still there after the restart");
        }
        return new Outcome(finished, restarts, opened, lost, running, midCreation, problems);
    }

    /// <summary>How the store differs from the replayed state after <paramref name="frame"/>; null if it does not.</summary>
    public static string? Differs(PreferenceStore store, int frame)
    {
        var model = new Dictionary<string, object>(StringComparer.Ordinal);
        CrashWorkload.Replay(model, 0, frame);
        if (model.Count != store.Count)
            return $"{model.Count} keys were expected, the store has {store.Count}";
        foreach (var (key, expected) in model)
        {
            object actual = expected switch
            {
                int => store.GetInt(key, int.MinValue),
                float => store.GetFloat(key, float.NaN),
                _ => store.GetString(key, "<missing>"),
            };
            if (!expected.Equals(actual))
                return $"'{key}' should be {expected}, is {actual}";
        }
        return null;
    }
}
