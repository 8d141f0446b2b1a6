using GyroMerge.Fuzz;
using SharpFuzz;

// afl-fuzz ... -- dotnet GyroMerge.Fuzz.Runner.dll TARGET       (persistent mode, one input per loop)
// dotnet GyroMerge.Fuzz.Runner.dll TARGET FILE...               (replays files, prints what each does)
if (args.Length == 0 || !FuzzTargets.Names.Contains(args[0]))
{
    Console.Error.WriteLine($"usage: GyroMerge.Fuzz.Runner TARGET [FILE...]; targets: {string.Join(", ", FuzzTargets.Names)}");
    return 2;
}
if (args.Length > 1)
{
    var replay = FuzzTargets.Create(args[0]);
    var rc = 0;
    foreach (var file in args.Skip(1))
    {
        try
        {
            replay.Run(File.ReadAllBytes(file));
            Console.WriteLine($"ok    {file}");
        }
        catch (Exception ex)
        {
            rc = 1;
            Console.WriteLine($"CRASH {file}: {ex}");
        }
    }
    return rc;
}
var buffer = new byte[1 << 20];
// Instrumented code may run only once the fuzzer has mapped its coverage area, so the harness (which
// resets the engine) is made on the first input, inside the loop.
IFuzzTarget? target = null;
Fuzzer.Run(stream =>
{
    target ??= FuzzTargets.Create(args[0]);
    var n = 0;
    int read;
    while (n < buffer.Length && (read = stream.Read(buffer, n, buffer.Length - n)) > 0) n += read;
    target.Run(buffer.AsSpan(0, n));
});
return 0;
