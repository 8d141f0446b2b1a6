namespace GyroMerge.Fuzz.Tests;

/// <summary>
/// Replays every stored fuzz input through its harness, as the fuzzer ran it: a loader that throws
/// anything but its own clear rejection, or never returns, fails here with the input's file name.
/// </summary>
public sealed class CorpusReplayTests
{
    // Far above any input's real time (milliseconds); only a loader that loops for ever reaches it.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(20);

    public static TheoryData<string> Targets() => new(FuzzTargets.Names);

    [Theory]
    [MemberData(nameof(Targets))]
    public async Task Every_stored_input_is_loaded_or_clearly_rejected(string name)
    {
        var files = CorpusFiles(name);
        Assert.NotEmpty(files);
        var target = FuzzTargets.Create(name);
        var failures = new List<string>();
        try
        {
            foreach (var file in files)
            {
                var input = await File.ReadAllBytesAsync(file);
                var run = Task.Factory.StartNew(() => target.Run(input), CancellationToken.None,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default);
                if (await Task.WhenAny(run, Task.Delay(HangLimit)) != run)
                    Assert.Fail($"{Path.GetFileName(file)}: no answer after {HangLimit.TotalSeconds} s");
                if (run.Exception is { } ex) failures.Add($"{Path.GetFileName(file)}: {ex.InnerException}");
            }
        }
        finally
        {
            (target as IDisposable)?.Dispose();
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    [Fact]
    public void An_unknown_target_is_refused_by_name()
    {
        var ex = Assert.Throws<ArgumentException>(() => FuzzTargets.Create("nosuch"));
        Assert.Contains("\"nosuch\"", ex.Message, StringComparison.Ordinal);
    }

    private static string[] CorpusFiles(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "corpus", name);
        return Directory.Exists(dir) ? Directory.GetFiles(dir).Order(StringComparer.Ordinal).ToArray() : [];
    }
}
