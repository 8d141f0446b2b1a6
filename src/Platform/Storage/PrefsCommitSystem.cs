using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Storage;

/// <summary>
/// Commits the open store once per frame, as the very last thing of the frame (after end-of-frame
/// destruction, so values written by destroy hooks belong to the same frame), tells the game how saving
/// goes, and closes the store at application end.
/// </summary>
internal sealed class PrefsCommitSystem : ILoopSystem
{
    // With nothing pending, a failed sync to disk is tried again about once a second.
    private const int SaveRetryFrames = 60;

    private readonly PreferenceStore _store;
    private int _framesSinceRetry;

    public PrefsCommitSystem(PreferenceStore store) => _store = store;

    public int Order => 1000;

    public void EndFrame()
    {
        if (_store.HasPendingWrites)
        {
            try
            {
                _store.Commit();
                Prefs.Succeeded(_store);
            }
            catch (PreferenceStoreException ex)
            {
                // The values stay in memory and pending; every frame tries again.
                Prefs.Failed(ex);
            }
        }
        else if (Prefs.IsSaveFailing && ++_framesSinceRetry >= SaveRetryFrames)
        {
            _framesSinceRetry = 0;
            Prefs.Save();
        }
        Prefs.Announce();
        if (Prefs.Terminating)
            Prefs.CloseForTermination();
    }

    public void Shutdown()
    {
        if (ReferenceEquals(Prefs.Current, _store))
            Prefs.Close();
    }
}
