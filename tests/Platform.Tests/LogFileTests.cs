/*
 * Runs the static Log against a real file in a fresh temporary folder and checks the line layout,
 * the rollover by size, the text of interpolated lines and the memory they cost. The tests that
 * read the file close the log first, so that the lines are there to be read. Log's settings are
 * static, so a test puts them back in its finally block. Lines are cut at fixed offsets: the stamp
 * takes 24 characters and the level mark 4, so the message starts at 28.
 */
using System.Text.RegularExpressions;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Platform.Tests;

// The log file: every line stamped and marked, lines kept whole and in order, a full file rolled over
// into numbered ones of which only the newest are kept.
public class LogFileTests
{
    [Fact]
    public void Lines_go_to_the_file_stamped_and_full_files_roll_over()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"gm-log-{Guid.NewGuid():N}");
        var file = Path.Combine(dir, "game.log");
        var limit = Log.FileSizeLimit;
        try
        {
            Log.Configure(file, console: false);
            // A plain string with a brace pair in it: it must be written as it stands and not be
            // taken for a format.
            Log.Info("合成 {0} braces and Chinese stay as written");
            Log.Warning("a warning");
            Log.Error("an error");
            Log.Close();
            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            var stamp = new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ");
            Assert.All(lines, l => Assert.Matches(stamp, l));
            Assert.Equal(["INF 合成 {0} braces and Chinese stay as written", "WRN a warning", "ERR an error"], lines.Select(l => l[24..]));

            // reopened, the file is added to; past the limit the next line begins a new file
            Log.FileSizeLimit = 400;
            Log.Configure(file, console: false);
            // One line is 28 + 8 + 40 = 76 characters plus its line end, so five fit into 400
            // bytes and a sixth does not. Three files hold at most fifteen of them, so forty lines
            // force older files to be dropped.
            for (var i = 0; i < 40; i++) Log.Info($"line {i:00} " + new string('x', 40));
            Log.Close();
            Assert.Equal(["game.1.log", "game.2.log", "game.log"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            var newest = File.ReadAllLines(file);
            Assert.EndsWith("INF line 39 " + new string('x', 40), newest[^1]);
            Assert.All(Directory.GetFiles(dir), f => Assert.InRange(new FileInfo(f).Length, 1, 400));
            // the kept files run on from one another, oldest to newest
            var kept = new[] { "game.2.log", "game.1.log", "game.log" }.SelectMany(f => File.ReadAllLines(Path.Combine(dir, f)))
                .Where(l => l.Contains(" INF line ")).Select(l => int.Parse(l[33..35])).ToArray();
            // The kept numbers must be consecutive and end at 39, which shows that no line was
            // lost or doubled at a rollover. With 12 lines kept, for example, they run from 28 to
            // 39.
            Assert.Equal(Enumerable.Range(40 - kept.Length, kept.Length), kept);
        }
        finally
        {
            Log.FileSizeLimit = limit;
            Log.Quiet();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Gives the cases an enum value, which has to be written by its name.
    /// </summary>
    private enum Mood { Calm }

    [Fact]
    public void A_line_put_together_from_parts_reads_as_the_joined_string_does()
    {
        int? none = null;
        string? nothing = null;
        // The expected text is built by plain concatenation and the written one from the same
        // values as interpolation holes, so null must come out as nothing on both sides. The
        // writes are delegates so that they run only once the log is configured and being
        // captured.
        var cases = new (string Expected, Action Write)[]
        {
            (" key==" + 11 + "    " + 15, () => Log.Info($" key=={11}    {15}")),
            ("qq合成=" + -3 + "  " + 0 + "   " + int.MaxValue, () => Log.Info($"qq合成={-3}  {0}   {int.MaxValue}")),
            ("f " + 0.1f + " " + 1e-7f + " " + float.NaN + " d " + (1.0 / 3) + " l " + long.MinValue, () => Log.Warning($"f {0.1f} {1e-7f} {float.NaN} d {1.0 / 3} l {long.MinValue}")),
            ("s=" + nothing + "|" + none + "|" + true + "|" + 'c' + "|" + Mood.Calm + "|" + "文字", () => Log.Error($"s={nothing}|{none}|{true}|{'c'}|{Mood.Calm}|{"文字"}")),
            ("formats " + 7.ToString("00") + " " + 2.5.ToString("0.00") + " [" + "ab".PadLeft(4) + "] [" + "ab".PadRight(4) + "]", () => Log.Info($"formats {7:00} {2.5:0.00} [{"ab",4}] [{"ab",-4}]")),
            // numbers of every width and sign read as themselves, aligned too
            ("wide " + ulong.MaxValue + " " + 4000000000u + " " + (byte)7 + " " + (short)-2 + " " + 1.5m + " [" + 42.ToString().PadLeft(5) + "] [" + 42.ToString().PadRight(5) + "]",
                () => Log.Info($"wide {ulong.MaxValue} {4000000000u} {(byte)7} {(short)-2} {1.5m} [{42,5}] [{42,-5}]")),
            // a line longer than any buffer it starts with
            (new string('x', 3000) + 42, () => Log.Info($"{new string('x', 3000)}{42}")),
        };
        var dir = Path.Combine(Path.GetTempPath(), $"gm-log-{Guid.NewGuid():N}");
        var file = Path.Combine(dir, "game.log");
        try
        {
            Log.Configure(file, console: false);
            using (var capture = Log.Capture())
            {
                foreach (var c in cases) c.Write();
                // The capture holds the message alone, without stamp and mark, so it is compared
                // uncut; the file's lines lose their first 28 characters below.
                Assert.Equal(cases.Select(c => c.Expected), capture.Texts());
            }
            Log.Close();
            Assert.Equal(cases.Select(c => c.Expected), File.ReadAllLines(file).Select(l => l[28..]));
        }
        finally
        {
            Log.Quiet();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Lines_put_together_from_numbers_make_no_garbage()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"gm-log-{Guid.NewGuid():N}");
        try
        {
            Log.Configure(Path.Combine(dir, "game.log"), console: false);
            // the pooled buffers and the clock's zone are made by the first lines
            for (var i = 0; i < 50; i++) Write(i);
            // The counter covers the current thread only. Zero is exact: a single object made
            // anywhere in the thousand lines fails the test.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) Write(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Log.Quiet();
            Directory.Delete(dir, recursive: true);
        }

        // The values run over 0 to 11 and 1 to 15, so numbers of one and two digits are both
        // formatted, and the fifty warm-up lines already go through all of them.
        static void Write(int i) => Log.Info($" key=={i % 12}    {i % 15 + 1}");
    }
}
