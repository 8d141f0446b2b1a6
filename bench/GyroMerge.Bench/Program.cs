using BenchmarkDotNet.Running;

namespace GyroMerge.Bench;

// Every benchmark class of this assembly is listed; pick one with --filter '*Store*'.
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
