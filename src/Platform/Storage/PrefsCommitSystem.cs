using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Commits the open store once per frame, as the very last thing of the frame (after end-of-frame
/// destruction, so values written by destroy hooks belong to the same frame), and closes it at
/// application end.
/// </summary>
internal sealed class PrefsCommitSystem : ILoopSystem
{
    private readonly PreferenceStore _store;
    private bool _failing;

    public PrefsCommitSystem(PreferenceStore store) => _store = store;

    public int Order => 1000;

    public void EndFrame()
    {
        if (!_store.HasPendingWrites)
            return;
        try
        {
            _store.Commit();
            if (_failing)
            {
                _failing = false;
                Log.Info($"Preference store '{_store.FilePath}' is writing again; the pending values were saved.");
            }
        }
        catch (PreferenceStoreException ex)
        {
            // The values stay in memory and pending; every frame tries again, but the log hears it once.
            if (!_failing)
                Log.Error(ex.Message + " (the values are kept and retried every frame)");
            _failing = true;
        }
    }

    public void Shutdown()
    {
        if (ReferenceEquals(Prefs.Current, _store))
            Prefs.Close();
    }
}
