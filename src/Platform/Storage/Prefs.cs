using System.Runtime.InteropServices;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// The game's preference store, as the game and the SDK use it: static calls over the store that is open.
/// The host opens it with <see cref="Open(string)"/> at start-up; tests use <see cref="OpenInMemory"/> or a
/// temporary folder. All the rules of <see cref="PreferenceStore"/> apply (absent keys read 0, 0f or "";
/// a key keeps its value type).
/// <para>
/// Saving never throws here: a commit that fails (a full disk, say) keeps every value in memory and pending,
/// the loop retries it every frame, the log hears it once, and <see cref="SaveFailed"/> tells the game once
/// per episode so it can tell the player; <see cref="SaveRecovered"/> follows when a commit works again.
/// </para>
/// </summary>
public static class Prefs
{
    private static PreferenceStore? s_store;
    private static PrefsCommitSystem? s_commits;
    private static readonly object s_health = new();
    private static bool s_failing;
    private static string? s_unannounced;
    private static bool s_recoveryUnannounced;
    private static readonly PosixSignalRegistration? s_terminate;
    private static volatile bool s_terminating;
    private static readonly ManualResetEventSlim s_closedForTermination = new(false);
    // How long a SIGTERM waits for the loop to finish its frame and close the store.
    private static readonly TimeSpan TerminationPatience = TimeSpan.FromSeconds(2);

    static Prefs()
    {
        Engine.RegisterReset(Close);
        // A last commit if the process ends without the host closing the store.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseAtExit();
        // An ordinary termination is a normal close too: the loop finishes its frame, commits it, folds the
        // log into the file and closes. The default handling (ending the process) goes on afterwards.
        try
        {
            s_terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => CloseOnTermination());
        }
        catch (PlatformNotSupportedException)
        {
        }
    }

    /// <summary>
    /// Raised on the main thread (at the end of a frame) when saving starts failing, once per episode, with a
    /// message for the player ("... Free some space ..." for a full disk). The values are kept and retried.
    /// Subscribers stay across <see cref="Engine.Reset"/>.
    /// </summary>
    public static event Action<string>? SaveFailed;

    /// <summary>Raised on the main thread once saving works again after <see cref="SaveFailed"/>, with a message.</summary>
    public static event Action<string>? SaveRecovered;

    /// <summary>Whether the last commit or save failed (its values are pending and retried).</summary>
    public static bool IsSaveFailing
    {
        // asked every frame: a plain read of a flag only ever written under the lock
        get => Volatile.Read(ref s_failing);
    }

    /// <summary>
    /// Whether the last store closed lost changes: its final commit failed (a full disk, say), so what was
    /// played last is not in the file. Cleared when a store opens; a host makes it its exit code.
    /// </summary>
    public static bool LastChangesLost { get; private set; }

    /// <summary>The open store, or null.</summary>
    public static PreferenceStore? Current => s_store;

    public static bool IsOpen => s_store is not null;

    /// <summary>Opens "prefs.db" in the data folder (closing any store already open).</summary>
    public static PreferenceStore Open(string dataDir) => OpenFile(DataPaths.PrefsFile(dataDir));

    /// <summary>
    /// Opens "prefs.db" in the data folder; with <paramref name="reset"/> the old file is moved aside first
    /// (see <see cref="PreferenceStore.MovedAsideTo"/>), never while another running copy holds it.
    /// </summary>
    public static PreferenceStore Open(string dataDir, bool reset) => OpenFile(DataPaths.PrefsFile(dataDir), reset);

    public static PreferenceStore OpenFile(string path) => OpenFile(path, reset: false);

    public static PreferenceStore OpenFile(string path, bool reset)
    {
        Close();
        return Use(PreferenceStore.Open(path, reset));
    }

    public static PreferenceStore OpenInMemory()
    {
        Close();
        return Use(PreferenceStore.OpenInMemory());
    }

    /// <summary>
    /// Commits, syncs and closes the open store; nothing happens when none is open. A last commit that fails
    /// is logged (what was not saved), not thrown; the store is closed either way.
    /// </summary>
    public static void Close()
    {
        var store = s_store;
        if (store is null)
            return;
        s_store = null;
        if (s_commits is not null)
        {
            Engine.Loop.RemoveSystem(s_commits);
            s_commits = null;
        }
        try
        {
            store.Dispose();
        }
        catch (PreferenceStoreException ex)
        {
            LogLostAtClose(ex);
        }
        lock (s_health)
        {
            s_failing = false;
            s_unannounced = null;
            s_recoveryUnannounced = false;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <inheritdoc cref="PreferenceStore.SetString(string, ReadOnlySpan{char})"/>
    public static void SetString(string key, ReadOnlySpan<char> value) => Store.SetString(key, value);
    /// <inheritdoc cref="PreferenceStore.StringEquals"/>
    public static bool StringEquals(string key, ReadOnlySpan<char> value) => Store.StringEquals(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Explicit flush: everything written so far is committed and synced to disk. Returns false when that
    /// failed; the values are kept, reported (log, <see cref="SaveFailed"/>) and retried by the loop.
    /// </summary>
    public static bool Save()
    {
        var store = Store;
        try
        {
            store.Save();
            Succeeded(store);
            return true;
        }
        catch (PreferenceStoreException ex)
        {
            Failed(ex);
            return false;
        }
    }

    private static PreferenceStore Store =>
        s_store ?? throw new InvalidOperationException("The preference store is not open; call Prefs.Open(dataDir) at start-up.");

    private static PreferenceStore Use(PreferenceStore store)
    {
        LastChangesLost = false;
        s_store = store;
        s_commits = new PrefsCommitSystem(store);
        Engine.Loop.AddSystem(s_commits);
        return store;
    }

    /// <summary>A commit or save failed: logged at once, announced to the game at the next frame's end.</summary>
    internal static void Failed(PreferenceStoreException ex)
    {
        lock (s_health)
        {
            if (s_failing)
                return;
            s_failing = true;
            s_recoveryUnannounced = false;
            s_unannounced = PlayerMessage(ex);
        }
        Log.Error(ex.Message + (ex.IsDiskFull
            ? " (free some space on the disk; the values are kept and retried every frame)"
            : " (the values are kept and retried every frame)"));
    }

    internal static void Succeeded(PreferenceStore store)
    {
        lock (s_health)
        {
            if (!s_failing)
                return;
            s_failing = false;
            // A failure the game never heard of needs no all-clear either.
            s_recoveryUnannounced = s_unannounced is null;
            s_unannounced = null;
        }
        Log.Info($"Preference store '{store.FilePath}' is writing again; the pending values were saved.");
    }

    /// <summary>Raises the events owed; called by the loop at the end of each frame, on the main thread.</summary>
    internal static void Announce()
    {
        // almost every frame has nothing to tell: no lock then (what a sync writes meanwhile is told next frame)
        if (Volatile.Read(ref s_unannounced) is null && !Volatile.Read(ref s_recoveryUnannounced)) return;
        string? failed;
        bool recovered;
        lock (s_health)
        {
            failed = s_unannounced;
            recovered = s_recoveryUnannounced;
            s_unannounced = null;
            s_recoveryUnannounced = false;
        }
        if (failed is not null)
            Raise(SaveFailed, failed);
        if (recovered)
            Raise(SaveRecovered, "Progress is being saved again.");
    }

    private static void Raise(Action<string>? handlers, string message)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                handler(message);
            }
            catch (Exception ex)
            {
                // A broken toast must not stop the saving.
                Log.Exception(ex, "A save-state listener failed");
            }
        }
    }

    private static string PlayerMessage(PreferenceStoreException ex) => ex.IsDiskFull
        ? "Progress cannot be saved: the disk is full. Free some space on the disk; the game keeps trying and loses nothing while it runs."
        : "Progress cannot be saved right now; the game keeps trying and loses nothing while it runs. See the log for the cause.";

    private static void LogLostAtClose(PreferenceStoreException ex)
    {
        LastChangesLost = true;
        Log.Error(ex.Message + (ex.IsDiskFull
            ? " (the last changes were not saved: free some space on the disk)"
            : " (the last changes were not saved)"));
    }

    /// <summary>A SIGTERM was received: the loop closes the store at the end of this frame.</summary>
    internal static bool Terminating => s_terminating;

    /// <summary>The loop's side of a SIGTERM: the frame is committed, now the store closes.</summary>
    internal static void CloseForTermination()
    {
        CloseAtExit(commitPending: true);
        s_closedForTermination.Set();
    }

    private static void CloseOnTermination()
    {
        if (s_store is null)
            return;
        s_terminating = true;
        // A loop that does not run (stuck, or never started) cannot close it: then this thread does, without
        // the writes of the frame under way.
        if (!s_closedForTermination.Wait(TerminationPatience))
            CloseAtExit(commitPending: false);
    }

    private static void CloseAtExit(bool commitPending = true)
    {
        // May run on a thread of its own while the game still runs: the store stays the current one, so the
        // game's last calls land in memory instead of throwing at a closed store.
        var store = s_store;
        if (store is null)
            return;
        try
        {
            if (store.CloseForExit(commitPending) is { } failure)
                LogLostAtClose(failure);
        }
        catch (Exception ex)
        {
            Log.Error("Could not close the preference store at exit: " + ex.Message);
        }
    }
}
