/*
 * Plays faulty scripts through ScriptFolder.Play and checks that the run exits with 1 and names
 * the line and the reason. The table mixes faults found while the script is read with faults that
 * show only once the game is running. The two single tests then look at which dumps and folders
 * exist afterwards, to tell how far a run got before it stopped.
 */
namespace GyroMerge.Desktop.Tests;

// Script lines that cannot be carried out, found on reading or while playing: the run fails at that line.
[TakesLong(10)]
public sealed class ScriptLineFaultTests() : ScriptFolder("gm-script-fault")
{
    public static TheoryData<string, int, string> BadLines => new()
    {
        // read before anything runs
        { "frames 1\n\njump 3", 3, "unknown command \"jump\"" },
        { "wait -1", 1, "not a number of seconds" },
        { "wait", 1, "write it as: wait SECONDS" },
        { "frames 2.5", 1, "whole number" },
        { "# note\ndown 10;20", 2, "is not a point" },
        { "drag slot:12 arena", 1, "a slot is a number from 0 to 11" },
        { "drag 1,1 2,2 0", 1, "STEPS \"0\"" },
        { "key Hyperspace", 1, "is not a key" },
        { "key 7", 1, "is not a key" },
        { "clock 3600", 1, "only moves forward" },
        { "restart now", 1, "write it as: restart" },
        { "clock +1e300", 1, "more than the clock can move" },
        { "expect Data_TL_0", 1, "write it as: expect KEY VALUE" },
        { "expect Data_TL_0 \"1#0", 1, "not a well-formed quoted string" },
        // found out while playing
        { Started + "expect Data_TL_0 2#0", 2, "\"Data_TL_0\" holds \"1#0\", not \"2#0\"" },
        { Started + "expect Data_boss_level one", 2, "\"one\" is not an int" },
        { "frames 1\nexpect No_such_key 1", 2, "\"No_such_key\" is not saved" },
        { Started + "tap MainUI/btn_nope", 2, "has no child \"btn_nope\"" },
        { Started + "tap NoSuchPanel/btn_buy", 2, "\"NoSuchPanel\" is not shown" },
        { Started + "tap MainUI/btn_box", 2, "\"MainUI/btn_box\" is not shown" },
        // tapif lets a hidden object pass, not a misspelt one
        { Started + "tapif MainUI/btn_nope", 2, "has no child \"btn_nope\"" },
        { Started + "tap MainUI/btn_rank\nwait 0.5\ntapif RankUI/list_rank/9/btn_get", 4, "row 9 of list \"RankUI/list_rank\" is not in view" },
        { Started + "tap DummyNativeAds/PopupAd/Box/SuccessButton", 2, "\"DummyNativeAds/PopupAd\" is not shown" },
        { "frames 1\nscreenshot {dir}/x.png", 2, "no screenshot: a headless run draws nothing" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_line_that_cannot_be_carried_out_fails_the_run_with_its_number_and_reason(string script, int line, string reason)
    {
        var (code, output) = Play(script);
        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.Contains($"play.gms:{line}: ", output);
        Assert.Contains(reason, output);
    }

    [Fact]
    public void The_run_stops_at_the_failing_line()
    {
        var (code, output) = Play("frames 1\ndump {dir}/before.json\nexpect Nothing 1\ndump {dir}/after.json\n");
        Assert.True(code == 1, output);
        // Without this check, a run that did nothing at all would also leave after.json missing.
        Assert.True(System.IO.File.Exists(File("before.json")), output);
        Assert.False(System.IO.File.Exists(File("after.json")), "a line after the failing one ran");
    }

    [Fact]
    public void A_misread_line_fails_before_the_game_starts()
    {
        var (code, output) = Play("dump {dir}/early.json\nwait x\n");
        Assert.Equal(1, code);
        Assert.Contains("play.gms:2: wait x: ", output);
        Assert.False(System.IO.File.Exists(File("early.json")));
        // Play passes play-data as --data-dir, and the test does not create it, so its presence
        // would mean the player had got as far as the save.
        Assert.False(Directory.Exists(File("play-data")), "the save was opened for a script that cannot run");
    }
}
