/*
 * Runs the player through WindowSmokeTests.RunPlayer with different arguments and judges it by its
 * exit code and printed output. One test follows a data folder through two runs in a row, a table
 * covers help, options and refusals, and the last compares the printed version with the build
 * settings. The runs are headless, except the version query, which passes no other option.
 */
namespace GyroMerge.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void A_save_that_is_no_store_is_left_alone_until_reset_moves_it_aside()
    {
        var dir = Directory.CreateTempSubdirectory("gm-data").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.db");
            File.WriteAllText(prefs, "this is not a store");

            var (code, output) = WindowSmokeTests.RunPlayer($"--headless --frames 5 --data-dir {dir}");
            // Exit 3 must come with the file's bytes untouched, since a refused save may still be
            // all the player has.
            Assert.Equal(3, code);
            Assert.Contains("prefs.db", output);
            Assert.Equal("this is not a store", File.ReadAllText(prefs));

            (code, output) = WindowSmokeTests.RunPlayer($"--headless --frames 5 --data-dir {dir} --reset");
            Assert.True(code == 0, output);
            // Exactly one backup may appear. Assert.Single also returns its path, so the old
            // content can be compared.
            var aside = Assert.Single(Directory.GetFiles(dir, "prefs.db.*.bak"));
            Assert.Equal("this is not a store", File.ReadAllText(aside));
            Assert.True(File.Exists(Path.Combine(dir, "gyromerge.log")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Refusals end with 1 or 2 depending on the option, so each row pins its own code. Month 13
    /// and a date without a time must both fail.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, "--model-gallery")]
    [InlineData("--help", 0, "F11, Alt+Enter  fullscreen on and off")]
    [InlineData("--help", 0, "--window-size <WxH>")]
    [InlineData("--help", 0, "--screenshot <FILE>")]
    [InlineData("--help", 0, "--frames <N>")]
    [InlineData("--lang fr --frames 1", 1, "fr")]
    [InlineData("--lang en --frames 10", 0, "language en for this run (--lang)")]
    [InlineData("--sdk-demo --frames 120", 0, "[SdkDemo] init complete")]
    [InlineData("--frames notanumber", 1, "notanumber")]
    [InlineData("--font /no/such/font.ttc --frames 1", 2, "/no/such/font.ttc")]
    [InlineData("--script /no/such/play.gms", 2, "/no/such/play.gms")]
    [InlineData("--script /no/such/play.gms --frames 5", 2, "leave out --frames")]
    [InlineData("--now 2026-13-01T00:00:00 --frames 1", 2, "--now: \"2026-13-01T00:00:00\" is not a local time")]
    [InlineData("--now 2026-03-01 --frames 1", 2, "YYYY-MM-DDTHH:MM:SS")]
    public void The_command_line_explains_itself(string args, int code, string says)
    {
        var (exit, output) = WindowSmokeTests.RunPlayer("--headless " + args);
        Assert.True(exit == code, $"exit {exit}: {output}");
        Assert.Contains(says, output);
    }

    [Fact]
    public void The_version_is_the_one_number_of_the_build_settings()
    {
        var props = File.ReadAllText(Path.Combine(Path.GetDirectoryName(WindowSmokeTests.AssetsRoot())!, "Directory.Build.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A failed match leaves the group empty, so a missing Version element stops here and not
        // at the comparison below.
        Assert.NotEmpty(version);
        var (exit, output) = WindowSmokeTests.RunPlayer("--version");
        Assert.Equal(0, exit);
        Assert.Equal(version, output.Trim());
    }
}
