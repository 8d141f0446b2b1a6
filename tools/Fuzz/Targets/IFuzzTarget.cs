namespace GyroMerge.Fuzz;

/// <summary>
/// One loader under the fuzzer. <see cref="Run"/> feeds it one input: a rejection of the loader's own
/// kind that names the file or key is fine and returns; anything else escapes and counts as a crash.
/// </summary>
public interface IFuzzTarget
{
    string Name { get; }

    void Run(ReadOnlySpan<byte> input);
}
