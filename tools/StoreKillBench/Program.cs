using System.Diagnostics;
using System.Globalization;
using GyroMerge.StoreCrashChild;

// Usage: StoreKillBench [FIRST_LAUNCH_KILLS] [PLAY_KILLS] [SEED]   (defaults 120, 120, from the clock)
//        StoreKillBench game [KILLS] [SEED]   (default 200): the real game killed during scripted play (GameKill)
// SIGKILLs the store's writer during first launches (the store being made, its first frames, its close)
// and during play (start-up, frames, checkpoints), and after every kill starts again the way the game does.
// Prints the kills, the restarts and how many of them opened, the frames lost (reported committed but not
// found) and every problem; the exit code is 1 if there was any.
if (args.Length > 0 && args[0] == "game")
    return GameKillRun.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.TickCount);

int firstKills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 120;
int playKills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.TickCount;
var rng = new Random(seed);
string root = Path.Combine(Path.GetTempPath(), "gm-store-kills-" + Guid.NewGuid().ToString("N"));
var problems = new List<string>();
var clock = Stopwatch.StartNew();

int firstRestarts = 0, firstOpened = 0, firstLost = 0, launches = 0, firstMissed = 0, midCreation = 0;
for (int i = 0; i < firstKills; i++)
{
    string dir = Path.Combine(root, "first");
    var outcome = FirstLaunch.KillAndRestart(dir, rng, maxDelayMs: 250);
    firstRestarts += outcome.Restarts;
    firstOpened += outcome.RestartsOpened;
    firstLost += outcome.FramesLost;
    launches += outcome.Launches;
    if (!outcome.KilledWhileRunning)
        firstMissed++;
    if (outcome.MidCreation)
        midCreation++;
    problems.AddRange(outcome.Problems.Select(p => $"first launch kill {i}: {p}"));
    if (Directory.Exists(dir))
        Directory.Delete(dir, recursive: true);
}
var firstTime = clock.Elapsed;

int playOpened = 0, playLost = 0, playMissed = 0, lastFrame = 0;
string playDir = Path.Combine(root, "play");
for (int i = 0; i < playKills; i++)
{
    var outcome = PlayKill.KillAndRestart(playDir, rng);
    if (outcome.Opened)
        playOpened++;
    playLost += outcome.FramesLost;
    lastFrame = outcome.Frame;
    if (!outcome.KilledWhileRunning)
        playMissed++;
    problems.AddRange(outcome.Problems.Select(p => $"play kill {i}: {p}"));
}
Directory.Delete(root, recursive: true);

Console.WriteLine($"seed {seed}");
Console.WriteLine($"first launches: {firstKills} kills ({firstMissed} after the child had ended, {midCreation} while a store was being made), {launches} launches ran to their end, " +
                  $"{firstRestarts} restarts, {firstOpened} opened, {firstLost} frames lost, {firstTime.TotalSeconds:F1} s");
Console.WriteLine($"play: {playKills} kills ({playMissed} after the child had ended), {playKills} restarts, {playOpened} opened, " +
                  $"{playLost} frames lost, frame {lastFrame} reached, {(clock.Elapsed - firstTime).TotalSeconds:F1} s");
Console.WriteLine($"problems: {problems.Count}");
foreach (string problem in problems)
    Console.WriteLine("  " + problem);
return problems.Count == 0 ? 0 : 1;
