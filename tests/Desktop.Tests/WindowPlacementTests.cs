using GyroMerge.Desktop.Hosting;

namespace GyroMerge.Desktop.Tests;

// The window's remembered place: what is taken at the next start, and what is left for the default window.
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-place").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("""{"X":200,"Y":60,"Width":480,"Height":853,"Fullscreen":true}""", true)]
    [InlineData("""{"X":200,"Y":60,"Width":20,"Height":853,"Fullscreen":false}""", false)] // smaller than the player opens
    [InlineData("""{"X":200,"Y":60,"Width":480,"Height":90000,"Fullscreen":false}""", false)] // a frame buffer of gigabytes
    [InlineData("""{"X":200,"Y":""", false)] // cut off mid-write
    [InlineData("", false)]
    public void A_saved_place_is_taken_only_when_it_is_a_window_the_player_opens(string json, bool taken)
    {
        var file = WindowPlacement.FileIn(_dir);
        File.WriteAllText(file, json);
        var p = WindowPlacement.Load(file);
        Assert.Equal(taken, p != null);
        if (taken) Assert.Equal(new WindowPlacement(200, 60, 480, 853, true), p);
    }

    [Fact]
    public void A_place_is_kept_across_a_save_and_one_on_no_screen_there_is_now_is_not_used()
    {
        var file = WindowPlacement.FileIn(_dir);
        Assert.Null(WindowPlacement.Load(file));
        var p = new WindowPlacement(2000, 40, 540, 960, false);
        p.Save(file);
        Assert.Equal(p, WindowPlacement.Load(file));
        // on the second monitor; once that is unplugged the window opens where the system puts it
        Assert.True(p.IsOnAnyScreen([(0, 0, 1920, 1080), (1920, 0, 1920, 1080)]));
        Assert.False(p.IsOnAnyScreen([(0, 0, 1920, 1080)]));
    }
}
