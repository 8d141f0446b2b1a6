using BenchmarkDotNet.Running;

namespace GyroMerge.Bench;

// Every benchmark class of this assembly is listed; pick one with --filter '*Store*'.
// `arena-run [minutes]` is the arena fight as a plain timed loop, for profilers; `physics-run [rounds]`
// the game's physics step against the bare arena's.
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "arena-run")
        {
            ArenaRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1);
            return;
        }
        if (args.Length > 0 && args[0] == "physics-run")
        {
            PhysicsRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
