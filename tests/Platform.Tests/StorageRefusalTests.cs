/*
 * Puts PreferenceStore and the static Prefs and Log through real file-system conditions made for
 * each test: a deleted lock file, a read-only bind mount, a tmpfs filled until writes fail. The
 * tests of PreferenceStore write a value, create the condition, check how the next open is
 * refused, and then show that the data survived. The constructor and Dispose reset the engine
 * around each test, because Prefs and Log are shared by the whole process. Tests that need a mount
 * skip themselves where mounting is not permitted.
 */
using System.Diagnostics;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Tests;

namespace GyroMerge.Platform.Tests;

/// <summary>
/// What must never slip through: a second copy on a store whose lock file was deleted, a read-only store
/// in a writable folder, a full disk taken for a damaged file, a log that ends the game, a lost last
/// commit reported as success.
/// </summary>
public sealed class StorageRefusalTests : IDisposable
{
    private readonly StorageTempDir _dir = new();

    public StorageRefusalTests() => Engine.Reset();

    public void Dispose()
    {
        Engine.Reset();
        Log.Quiet();
        _dir.Dispose();
    }

    [Fact]
    public void The_store_stays_locked_for_its_life_even_when_its_lock_file_is_deleted()
    {
        string file = _dir.File("prefs.db");
        using var running = PreferenceStore.Open(file);
        running.SetInt("gold", 1);
        running.Commit();

        var inUse = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(file));
        Assert.Equal(StoreFault.InUse, inUse.Fault);

        // With the lock file gone, a new file of that name could be created and locked freely, so
        // the refusal has to rest on more than that path. It is tried without and with reset,
        // because a reset must not move a store that is in use.
        File.Delete(file + ".lock");
        foreach (var reset in new[] { false, true })
        {
            var second = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(file, reset));
            Assert.Equal(StoreFault.InUse, second.Fault);
        }
        Assert.True(File.Exists(file), "a refused --reset moved the running copy's store");

        // the running copy goes on saving into the same file; once it is closed the store opens again
        running.SetInt("gold", 2);
        running.Commit();
        // Closed by hand so that the open below can succeed. The using declaration disposes it
        // again at the end of the method, so Dispose has to tolerate a second call.
        running.Dispose();
        using var next = PreferenceStore.Open(file);
        Assert.Equal(2, next.GetInt("gold"));
    }

    [SkippableFact]
    public void A_read_only_store_in_a_writable_folder_is_refused_at_open_and_left_as_it_was()
    {
        string file = _dir.File("prefs.db");
        using (var store = PreferenceStore.Open(file)) store.SetInt("gold", 7);
        var before = File.ReadAllBytes(file);
        // root writes through permission bits, so the file alone is made read-only with a bind mount
        Skip.IfNot(Run("mount", "--bind", file, file), "bind mounts are not permitted here");
        try
        {
            // Only the mount over the file becomes read-only. The folder stays writable, so the
            // refusal has to come from the state of the store file itself.
            Assert.True(Run("mount", "-o", "remount,bind,ro", file), "cannot remount the file read-only");

            var error = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(file));

            Assert.Equal(StoreFault.ReadOnly, error.Fault);
            Assert.Contains("(read-only)", error.Message);
            Assert.Contains("left untouched", error.Message);
        }
        finally
        {
            // The lazy unmount works even while something holds the file open. It has to come
            // before the temp directory is deleted, since a mount point cannot be removed.
            Run("umount", "-l", file);
        }
        Assert.Equal(before, File.ReadAllBytes(file));
        // The refused open may leave no temporary or backup file behind. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(["prefs.db", "prefs.db.lock"], Directory.GetFiles(_dir.Path).Select(f => Path.GetFileName(f)).Order().ToArray());
    }

    [SkippableFact]
    public void A_clean_store_on_a_full_disk_is_refused_as_a_full_disk()
    {
        // TryCreate gives null where mounting is refused; using accepts a null, so the skip leaves
        // nothing to dispose.
        using var disk = TmpfsMount.TryCreate("1m");
        Skip.If(disk is null, "mounting a tmpfs is not permitted here");
        string file = DataPaths.PrefsFile(disk.Path);
        // There is no Commit here: closing the store has to save the value, which the reopen at
        // the end reads back.
        using (var store = PreferenceStore.Open(file)) store.SetString("gold", "256");
        // Filled only after the store is closed, so its file is complete and lack of space is the
        // one thing wrong at the next open.
        string filler = disk.Fill();

        var error = Assert.Throws<PreferenceStoreException>(() => PreferenceStore.Open(file));

        Assert.True(error.IsDiskFull, error.Message);
        Assert.Contains("the disk is full", error.Message);
        Assert.DoesNotContain("unreadable", error.Message);
        File.Delete(filler);
        using var reopened = PreferenceStore.Open(file);
        Assert.Equal("256", reopened.GetString("gold"));
    }

    [SkippableFact]
    public void On_a_full_disk_the_log_never_throws_and_a_lost_last_commit_is_reported()
    {
        using var disk = TmpfsMount.TryCreate("1m");
        Skip.If(disk is null, "mounting a tmpfs is not permitted here");
        Log.Configure(disk.File("gyromerge.log"), console: false);
        Prefs.Open(disk.Path);
        Prefs.SetString("gold", "256");
        Prefs.Save();
        disk.Fill();

        // Each value is new and over 3000 characters long, against the three saved before the disk
        // filled, so Close is left with a large change it cannot store.
        for (var i = 0; i < 2000; i++)
        {
            Log.Info("a line the full disk cannot take " + i);
            Prefs.SetString("gold", new string('9', 3000) + i);
        }
        // Close returns normally even though the commit fails; the loss is told through the flag,
        // which can still be read afterwards.
        Prefs.Close();
        Assert.True(Prefs.LastChangesLost);

        Log.Close(); // its last buffered lines cannot be written: lost, never thrown
        // The disk is still full, so configuring the log anew and writing to it must be as quiet
        // as before.
        Log.Configure(disk.File("gyromerge.log"), console: false);
        Log.Info("one more");
        Log.Close();

        // Opening another store clears the flag, since the loss belonged to the one just closed.
        Prefs.OpenInMemory();
        Assert.False(Prefs.LastChangesLost);
    }

    /// <summary>
    /// True only when the program started and exited with 0. A program that cannot be started
    /// raises Win32Exception and counts as a failure, so a machine without mount skips the test
    /// instead of breaking it.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in args) info.ArgumentList.Add(arg);
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
