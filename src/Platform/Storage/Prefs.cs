using GyroMerge.Platform.Logging;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// The game's preference store, as the game and the SDK use it: static calls over the store that is open.
/// The host opens it with <see cref="Open"/> at start-up; tests use <see cref="OpenInMemory"/> or a temporary
/// folder. All the rules of <see cref="PreferenceStore"/> apply (absent keys read 0, 0f or ""; a key keeps
/// its value type).
/// </summary>
public static class Prefs
{
    private static PreferenceStore? s_store;
    private static PrefsCommitSystem? s_commits;

    static Prefs()
    {
        Engine.RegisterReset(Close);
        // A last commit if the process ends without the host closing the store (SIGTERM, say).
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseAtExit();
    }

    /// <summary>The open store, or null.</summary>
    public static PreferenceStore? Current => s_store;

    public static bool IsOpen => s_store is not null;

    /// <summary>Opens "prefs.db" in the data folder (closing any store already open).</summary>
    public static PreferenceStore Open(string dataDir) => OpenFile(DataPaths.PrefsFile(dataDir));

    public static PreferenceStore OpenFile(string path)
    {
        Close();
        return Use(PreferenceStore.Open(path));
    }

    public static PreferenceStore OpenInMemory()
    {
        Close();
        return Use(PreferenceStore.OpenInMemory());
    }

    /// <summary>Commits, syncs and closes the open store; nothing happens when none is open.</summary>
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
        store.Dispose();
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
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Explicit flush: everything written so far is committed and synced to disk.</summary>
    public static void Save() => Store.Save();

    private static PreferenceStore Store =>
        s_store ?? throw new InvalidOperationException("The preference store is not open; call Prefs.Open(dataDir) at start-up.");

    private static PreferenceStore Use(PreferenceStore store)
    {
        s_store = store;
        s_commits = new PrefsCommitSystem(store);
        Engine.Loop.AddSystem(s_commits);
        return store;
    }

    private static void CloseAtExit()
    {
        try
        {
            Close();
        }
        catch (Exception ex)
        {
            Log.Error("Could not close the preference store at exit: " + ex.Message);
        }
    }
}
