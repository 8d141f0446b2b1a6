using System.Globalization;
using System.Numerics;

namespace GyroMerge.Desktop.Tests;

// The balance bot plays a few minutes of a fresh game headless and writes what it saw.
[TakesLong(10)]
public sealed class BotRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-bot").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_short_run_plays_and_writes_a_growing_progression_as_csv_png_and_summary()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = RunBot($"--data-dir {data} --bot 0.1 --bot-out {_dir}/out/run");
        Assert.True(code == 0, $"exit {code}\n{output}");

        var lines = File.ReadAllLines(Path.Combine(_dir, "out/run.csv"));
        Assert.Equal("hours,boss_level,top_level,gold,diamonds,merges,videos,gold_buys,video_buys,offer_price,gold_spent", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        // a row a game minute over six minutes, and the last moment
        Assert.InRange(rows.Count, 6, 8);
        Assert.All(rows, r => Assert.Equal(11, r.Length));

        double Hours(string[] r) => double.Parse(r[0], CultureInfo.InvariantCulture);
        long At(string[] r, int c) => long.Parse(r[c], CultureInfo.InvariantCulture);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(Hours(rows[i]) > Hours(rows[i - 1]), $"row {i}: time does not move on");
            foreach (var c in new[] { 1, 2, 5, 6, 7, 8, 10 })
                Assert.True(At(rows[i], c) >= At(rows[i - 1], c), $"row {i}, column {lines[0].Split(',')[c]} fell");
        }
        var last = rows[^1];
        Assert.Equal(0.1, Hours(last), 3);
        Assert.All(rows, r => Assert.True(BigInteger.Parse(r[3], CultureInfo.InvariantCulture) >= 0 && At(r, 9) >= 100));
        // an attentive player is well past the first boss and the first tops after six minutes
        Assert.True(At(last, 1) >= 3, $"boss {last[1]}\n{output}");
        Assert.True(At(last, 2) >= 4, $"top level {last[2]}\n{output}");
        Assert.True(At(last, 5) >= 5 && At(last, 7) >= 5, $"merges {last[5]}, gold buys {last[7]}\n{output}");

        var png = File.ReadAllBytes(Path.Combine(_dir, "out/run.png"));
        Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', "not a PNG picture");
        var summary = File.ReadAllText(Path.Combine(_dir, "out/run.txt"));
        Assert.Contains("top level reached at:", summary);
        Assert.Contains("boss level reached at:", summary);

        // the bot plays an in-memory game: the data folder gets no save
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")), "the bot wrote a save");
    }

    [Fact]
    public async Task Runs_with_one_seed_play_one_game_and_another_seed_another()
    {
        // separate programs, side by side: whatever differs between two runs of the program (hash seeds,
        // thread timing, the machine's load) must not reach the game. Within twelve minutes seed 7 puts
        // the fallen boss back among three tops, which the physics once reported in an order of the
        // run's own (the exact order is pinned by the physics tests; this guards the whole game)
        var seeds = new[] { 7, 7, 7, 8 };
        var runs = seeds.Select((seed, i) => Task.Run(() =>
            RunBot($"--data-dir {_dir}/data{i} --bot 0.2 --seed {seed} --bot-out {_dir}/out/run{i}"))).ToArray();
        foreach (var (code, output) in await Task.WhenAll(runs)) Assert.True(code == 0, $"exit {code}\n{output}");
        var csv = seeds.Select((_, i) => File.ReadAllText(Path.Combine(_dir, $"out/run{i}.csv"))).ToArray();
        Assert.True(csv[0].Split('\n').Length > 10, csv[0]);
        Assert.Equal(csv[0], csv[1]);
        Assert.Equal(csv[0], csv[2]);
        Assert.NotEqual(csv[0], csv[3]);
    }

    [Fact]
    public void The_bot_throws_no_top_away_while_a_slot_is_free()
    {
        // with seed 8 the buy button offers a video that has not loaded 67 minutes in, on a board of
        // a level-9 and a level-7 top: the bot once binned both instead of waiting for gold or a video
        var (code, output) = RunBot($"--data-dir {_dir}/data --bot 1.2 --seed 8 --bot-out {_dir}/out/run");
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains("trashed 0,", output);
        // the run reaches the stage of that fault (a board of high tops and a buy button waiting for a video)
        Assert.Matches(@"end: boss \d+, top ([89]|1\d),", output);
    }

    [Theory]
    [InlineData("--bot 0", "is not a number of hours")]
    [InlineData("--bot -3", "is not a number of hours")]
    [InlineData("--bot 1 --frames 10", "plays by itself")]
    [InlineData("--bot 1 --persona whale", "is none of ads, ads10, noads, sessions, classic")]
    public void Bad_bot_requests_are_refused_with_exit_2(string args, string message)
    {
        var (code, output) = RunBot($"--data-dir {_dir}/data --headless {args}");
        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }

    internal static (int Code, string Output) RunBot(string args) => WindowSmokeTests.RunPlayer(args, program: "GyroMerge.Bot.dll");
}
