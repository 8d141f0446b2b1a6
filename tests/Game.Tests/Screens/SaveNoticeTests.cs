using GyroMerge.Game.Core;
using GyroMerge.Game.Screens;
using GyroMerge.Platform.Storage;
using GyroMerge.Tests;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Screens;

/// <summary>A full disk during play: the game goes on, the player is told once, and nothing is lost once space returns.</summary>
public sealed class SaveNoticeTests : GameTest
{
    [SkippableFact]
    public void A_full_disk_is_told_once_play_goes_on_and_the_progress_is_saved_when_space_returns()
    {
        using var disk = TmpfsMount.TryCreate("2m");
        Skip.If(disk is null, "mounting a tmpfs is not permitted here");
        try
        {
            Prefs.Open(disk.Path);
            StartGame();
            var filler = disk.Fill();
            // more than the log's reused pages can hold, so the disk really has to grow
            Prefs.SetString("notes", new string('x', 300_000));
            Main.BuyTuoLuo(1, 0, 0);
            Host.Step(5);
            Main.BuyTuoLuo(1, 0, 0);
            Host.Step(5);
            Assert.True(Prefs.IsSaveFailing);
            Assert.Equal([Texts.Get(SaveNotice.DiskFull)], Toasts());
            Assert.Equal("1#0", Slot(2)); // play goes on with the values in memory

            File.Delete(filler);
            Host.Step(2);
            Assert.False(Prefs.IsSaveFailing);
            Assert.Contains(Texts.Get(SaveNotice.SavedAgain), Toasts());
            Prefs.Close();
            using var reopened = PreferenceStore.Open(DataPaths.PrefsFile(disk.Path));
            Assert.Equal("1#0", reopened.GetString(DataEvents.Data_TL_ + 1));
            Assert.Equal("1#0", reopened.GetString(DataEvents.Data_TL_ + 2));
        }
        finally
        {
            Prefs.Close();
        }
    }
}
