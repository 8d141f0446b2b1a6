/*
 * Plays scripts from start to end and checks what they leave behind: the exit code, the log and
 * the save written by the dump command. Play, inherited from ScriptFolder, writes the script and
 * runs the player; Dump and Saved then read single keys out of the JSON. Tests that compare runs
 * give each its own name, which keeps their scripts and data folders apart, and change one thing
 * between them, such as the start time or a restart. Many scripts also carry expect lines, so an
 * exit code of 0 already proves those values.
 */
using System.Text.Json;

namespace GyroMerge.Desktop.Tests;

// The real player, headless, playing scripts: each run in its own folder with its own save.
[TakesLong(12)]
public sealed class ScriptRunTests() : ScriptFolder("gm-script")
{
    /// <summary>
    /// The document is left undisposed because the returned element reads from it and would throw
    /// afterwards.
    /// </summary>
    private JsonElement Dump(string name) => JsonDocument.Parse(System.IO.File.ReadAllText(File(name))).RootElement;

    /// <summary>
    /// GetProperty throws when the key is missing, so a test that expects a key to be absent uses
    /// TryGetProperty instead.
    /// </summary>
    private static string Saved(JsonElement dump, string key) => dump.GetProperty(key).GetProperty("value").ToString();

    [Fact]
    public void Every_kind_of_line_runs_and_the_run_exits_0_after_the_last()
    {
        // The two waits add up to the six seconds of Started, so the save exists by the time the
        // expect lines read it.
        var (code, output) = Play("""
            # comments, blank lines and a comment after a command are skipped

            frames 3
            wait 0.5   # half a second of game time
            wait 5.5
            key Space
            key escape
            move 20,30
            down 20,30
            up 25,30
            drag 10,10 40,10 3
            clock +60
            expect Data_TL_0 1#0   # '#' inside a value is no comment
            expect Data_TL_1 "0#0"
            expect Data_boss_level 1
            dump {dir}/sub/state.json
            """);
        Assert.True(code == 0, output);
        // Comments and the blank line are not counted: nine commands up to the drag, then the
        // clock, three expects and the dump make 14.
        Assert.Contains("14 commands carried out", output);
        // The folder sub does not exist beforehand, so dump has to create it.
        Assert.Equal("1#0", Saved(Dump("sub/state.json"), "Data_TL_0"));
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_now_dump_the_same_bytes_and_another_now_does_not()
    {
        // The test fills in {name} and Play fills in {dir}. 90000 seconds are 25 hours, so the
        // clock also passes midnight during the run.
        const string script = Started + "key Space\ndrag 100,800 400,300 5\nwait 3\nclock +90000\nwait 2\ndump {dir}/{name}.json\n";
        foreach (var name in new[] { "a", "b" })
        {
            var (code, output) = Play(script.Replace("{name}", name), name: name);
            Assert.True(code == 0, output);
        }
        // The seed stays the same and only the date moves. Without this third run, a dump that
        // left out everything time-dependent would pass as well.
        var (c, o) = Play(script.Replace("{name}", "c"), "--seed 7 --now 2026-03-02T10:00:00", name: "c");
        Assert.True(c == 0, o);

        var a = System.IO.File.ReadAllBytes(File("a.json"));
        Assert.Equal(a, System.IO.File.ReadAllBytes(File("b.json")));
        Assert.NotEqual(a, System.IO.File.ReadAllBytes(File("c.json")));
    }

    [Fact]
    public void Now_and_clock_set_the_wall_clock_the_game_saves_by()
    {
        // The game stamps its first save with the local day it starts on; a clock moved a day on before it
        // starts gives the next day.
        var (code, output) = Play(Started + "dump {dir}/today.json\n", name: "today");
        Assert.True(code == 0, output);
        (code, output) = Play("clock +86400\n" + Started + "dump {dir}/tomorrow.json\n", name: "tomorrow");
        Assert.True(code == 0, output);

        // This is 1772323200, midnight of 1 March counted as UTC; the run moved on a day must give
        // 1772409600.
        var dayStart = (long)(new DateTime(2026, 3, 1) - DateTime.UnixEpoch).TotalSeconds;
        var today = Dump("today.json");
        var tomorrow = Dump("tomorrow.json");
        Assert.Equal(dayStart.ToString(), Saved(today, "Data_login_time0"));
        Assert.Equal((dayStart + 86400).ToString(), Saved(tomorrow, "Data_login_time0"));
        // Both runs wait the same six seconds after the start, so their times differ by exactly
        // the jump.
        Assert.Equal(long.Parse(Saved(today, "Data_player_offline_time")) + 86400, long.Parse(Saved(tomorrow, "Data_player_offline_time")));
    }

    [Fact]
    public void A_restart_starts_the_game_again_on_its_save_and_pays_for_the_time_away()
    {
        // Offline gold is worked out when the main screen is built, so only a new start pays for the two hours;
        // the --reset of the first start is not done again.
        const string script = Started + """
            key G
            tap MainUI/btn_buy
            wait 1
            drag slot:0 slot:1
            wait 1
            clock +7200
            {restart}
            wait 6
            dump {dir}/{name}.json
            """;
        // Replacing {restart} with nothing leaves a blank line, which is skipped, so the two
        // scripts differ only in the restart.
        var (code, output) = Play(script.Replace("{restart}", "").Replace("{name}", "stayed"), $"{Fixed} --dev", name: "stayed");
        Assert.True(code == 0, output);
        (code, output) = Play(script.Replace("{restart}", "restart").Replace("{name}", "restarted"), $"{Fixed} --dev --reset", name: "restarted");
        Assert.True(code == 0, output);
        Assert.Contains("restart: the game starts again on the same data folder", output);

        var stayed = Dump("stayed.json");
        var restarted = Dump("restarted.json");
        // This run's clock also moved two hours, so the missing key shows that the jump alone pays
        // nothing.
        Assert.False(stayed.TryGetProperty("Data_offline_gold", out _), "offline gold without a new start");
        Assert.True(long.Parse(Saved(restarted, "Data_offline_gold")) > 0, output);
        // A count of 2 means the second start found the save of the first; a repeated --reset
        // would have wiped it.
        Assert.Equal("2", Saved(restarted, "Vorlan_AppLaunchCount"));
        // The drag before the restart merged two tops into slot 1, and the result must still be
        // there afterwards.
        Assert.Equal("2#0", Saved(restarted, "Data_TL_1"));
        Assert.Equal(Saved(stayed, "Data_hc_number"), Saved(restarted, "Data_hc_number"));
    }

    /// <summary>
    /// 256 is the gold without the key's effect, and 256 + 256525 = 256781 with it. The first row
    /// shows that G does nothing without --dev.
    /// </summary>
    [Theory]
    [InlineData("", "256")]
    [InlineData("--dev", "256781")]
    public void Dev_switches_on_the_developer_keys(string dev, string gold)
    {
        // G is the developer key that adds 256525 gold
        var (code, output) = Play(Started + "key G\nframes 2\ndump {dir}/gold.json\n", $"{Fixed} {dev}");
        Assert.True(code == 0, output);
        Assert.Equal(gold, Saved(Dump("gold.json"), "Data_Totol_Gold"));
    }

    [Fact]
    public void A_tap_on_an_overlay_button_goes_through_the_pointer_like_a_click()
    {
        // The SDK demo's button asks for a rewarded video; the test provider's pop-up then offers "watched".
        var (code, output) = Play("""
            wait 2
            tap SdkDemo/Button 激励视频 0
            frames 2
            tap DummyNativeAds/PopupAd/Box/SuccessButton
            frames 2
            tap DummyNativeAds/PopupAd/Box/SuccessButton
            """, "--sdk-demo");
        // The script is meant to fail at its last line, so 1 is the expected exit code here.
        Assert.Equal(1, code);
        Assert.Contains("did get reward", output);
        // the pop-up closed with the first tap on its button, so the second finds nothing to tap
        Assert.Contains("play.gms:6: ", output);
        Assert.Contains("\"DummyNativeAds/PopupAd\" is not shown", output);
    }

    [Fact]
    public void In_the_window_a_script_plays_and_takes_pictures()
    {
        // The window mode takes the place of --headless, since a headless run draws nothing and
        // refuses a screenshot.
        var (code, output) = Play("wait 1\nmove 270,480\nscreenshot {dir}/shot.png\nframes 2\n", mode: "--window-size 360x640");
        Assert.True(code == 0, output);
        var png = System.IO.File.ReadAllBytes(File("shot.png"));
        // These four bytes open every PNG file; the check covers the format, not what the picture
        // shows.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Contains("4 commands carried out", output);
    }

    [Fact]
    public void Tapif_taps_what_can_take_a_tap_and_lets_the_rest_pass_in_the_same_two_frames()
    {
        // the box shows only with diamonds in it, its panel is not open, the claim of an unfinished task is off
        var (code, output) = Play(Started + """
            tapif MainUI/btn_box
            tapif MainBoxUI/btn_get
            tapif DummyNativeAds/PopupAd/Box/OkButton
            tapif MainUI/btn_buy
            wait 1
            tap MainUI/btn_rank
            wait 0.5
            tapif RankUI/list_rank/4/btn_get
            tap RankUI/btn_back
            wait 0.5
            dump {dir}/state.json
            """);
        Assert.True(code == 0, output);
        // The count takes in the tapif lines that found nothing to tap: one wait from Started and
        // eleven lines below it make 12.
        Assert.Contains("12 commands carried out in", output);
        var dump = Dump("state.json");
        Assert.NotEqual("0#0", Saved(dump, "Data_TL_1"));        // the buy went through
        Assert.Equal("0#0", Saved(dump, "Data_today_task_4"));   // nothing was claimed
        Assert.Equal("0", Saved(dump, "Data_Totol_Diamond"));

        // a passed tapif takes the frames a tap would, so a script keeps its pace whatever the save holds
        var (code2, output2) = Play(Started + "tapif MainUI/btn_box\ntap MainUI/btn_buy\n", name: "paced");
        var (code3, output3) = Play(Started + "frames 2\ntap MainUI/btn_buy\n", name: "idle");
        Assert.True(code2 == 0 && code3 == 0, output2 + output3);
        // The scripts differ only in tapif against "frames 2", so equal totals mean that a passed
        // tapif takes exactly two frames.
        Assert.Equal(FramesRun(output3), FramesRun(output2));
    }

    /// <summary>
    /// The count stays text because it is only compared for equality.
    /// </summary>
    private static string FramesRun(string output) =>
        System.Text.RegularExpressions.Regex.Match(output, @"commands carried out in (\d+) frames").Groups[1].Value;

    [Fact]
    public void Tapping_the_buy_button_puts_a_second_top_on_the_board()
    {
        var (code, output) = Play(Started + "tap MainUI/btn_buy\nwait 1\ndump {dir}/bought.json\n");
        Assert.True(code == 0, output);
        var dump = Dump("bought.json");
        Assert.Equal("1#0", Saved(dump, "Data_TL_0"));
        // "0#0" is how an empty slot is saved, so any other value means the bought top landed
        // here.
        Assert.NotEqual("0#0", Saved(dump, "Data_TL_1"));
    }

    [Fact]
    public void A_scripted_game_merges_sends_into_the_arena_and_throws_away_by_slot_points()
    {
        // The first buy fills slot 1 and the drag merges both tops there, giving 2#0 and an empty
        // slot 0. The next buy takes slot 0. Sending that top to the arena turns 1#0 into 1#1 and
        // keeps the slot occupied, so the last buy goes to slot 2, which the trash then empties.
        var (code, output) = Play(Started + """
            key G                # developer gold, so every buy goes through
            tap MainUI/btn_buy
            wait 1
            drag slot:0 slot:1
            wait 1
            expect Data_TL_0 0#0
            expect Data_TL_1 2#0
            tap MainUI/btn_buy
            wait 1
            expect Data_TL_0 1#0
            drag slot:0 arena 20
            wait 1
            expect Data_TL_0 1#1
            tap MainUI/btn_buy
            wait 1
            expect Data_TL_2 1#0
            drag slot:2 trash
            wait 1
            expect Data_TL_2 0#0
            """, $"{Fixed} --dev");
        Assert.True(code == 0, output);
        // The expect lines prove only the resulting slots; these log lines show that the game went
        // through its own merge, arena and trash steps to reach them.
        Assert.Contains("mergeType == 1", output);
        Assert.Contains("擂台开打", output);
        Assert.Contains("mergeType == 3", output);
    }
}
