using System.Globalization;
using GyroMerge.Platform.Storage;

namespace GyroMerge.StoreCrashChild;

/// <summary>
/// Kills during play: a child continues the frames in the store it finds and is killed (SIGKILL) at a
/// random moment, during its start or after some frames; then the store is opened as the next start opens
/// it and must hold every frame the child reported, exactly the state after one whole frame.
/// </summary>
public static class PlayKill
{
    public sealed record Outcome(int Frame, bool Opened, int FramesLost, bool KilledWhileRunning, List<string> Problems);

    public static Outcome KillAndRestart(string dataDir, Random rng)
    {
        var problems = new List<string>();
        int reported = 0;
        bool running;
        using (var child = new ChildProcess(dataDir))
        {
            int mode = rng.Next(10);
            if (mode == 0)
            {
                Thread.Sleep(rng.Next(0, 150)); // somewhere in its start-up
            }
            else
            {
                int target = mode == 1 ? 0 : rng.Next(1, 300), frames = 0;
                while (child.ReadLine() is { } line)
                {
                    if (line.StartsWith("opened ", StringComparison.Ordinal) && target == 0)
                        break;
                    if (line.StartsWith("committed ", StringComparison.Ordinal))
                    {
                        reported = int.Parse(line[10..], CultureInfo.InvariantCulture);
                        if (++frames >= target)
                            break;
                    }
                }
            }
            if (rng.Next(2) == 0)
                Thread.SpinWait(rng.Next(0, 200_000)); // inside a later frame
            running = child.Kill();
            foreach (string line in child.RemainingLines())
            {
                if (line.StartsWith("committed ", StringComparison.Ordinal))
                    reported = int.Parse(line[10..], CultureInfo.InvariantCulture);
            }
            if (!running)
                problems.Add("the child ended by itself: " + child.Errors);
        }

        string file = DataPaths.PrefsFile(dataDir);
        if (!File.Exists(file))
            return new Outcome(0, true, reported, running, reported == 0 ? problems : [.. problems, "the store is gone"]);
        try
        {
            using var store = PreferenceStore.Open(file);
            int frame = store.GetInt(CrashWorkload.FrameKey);
            int lost = Math.Max(0, reported - frame);
            if (lost > 0)
                problems.Add($"frame {reported} was reported, the store holds frame {frame}");
            if (FirstLaunch.Differs(store, frame) is { } difference)
                problems.Add($"after frame {frame} {difference}");
            return new Outcome(frame, true, lost, running, problems);
        }
        catch (Exception ex)
        {
            problems.Add("the next start failed: " + ex.Message);
            return new Outcome(0, false, 0, running, problems);
        }
    }
}
