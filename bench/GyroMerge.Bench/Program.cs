using BenchmarkDotNet.Running;

namespace GyroMerge.Bench;

// Every benchmark class of this assembly is listed; pick one with --filter '*Store*'.
// `arena-run [minutes]` is the arena fight as a plain timed loop, for profilers.
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "arena-run")
        {
            ArenaRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
