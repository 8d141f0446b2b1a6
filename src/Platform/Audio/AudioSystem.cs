using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Audio;

/// <summary>
/// Advances every playing player's position by real (unscaled) time, as sound keeps playing when the
/// game's time is frozen, stops one-shot players at their clip's end and wraps looping ones.
/// </summary>
public sealed class AudioSystem : ILoopSystem
{
    private static IAudioBackend s_backend = new SilentAudioBackend();
    private static readonly List<AudioSource> s_sources = new();

    static AudioSystem() => Engine.RegisterReset(ResetAll);

    /// <summary>The backend players are mirrored to; the host sets it once at start.</summary>
    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new SilentAudioBackend();
    }

    public int Order => 50;

    internal static void Track(AudioSource s)
    {
        if (Engine.Loop.GetSystem<AudioSystem>() == null) Engine.Loop.AddSystem(new AudioSystem());
        if (!s_sources.Contains(s)) s_sources.Add(s);
    }

    internal static void Untrack(AudioSource s) => s_sources.Remove(s);

    public void EndFrame()
    {
        var dt = Time.unscaledDeltaTime;
        for (var i = s_sources.Count - 1; i >= 0; i--)
        {
            if (i >= s_sources.Count) continue;
            s_sources[i].Advance(dt);
        }
        s_backend.Update();
    }

    private static readonly List<AudioSource> s_pausedByUs = new();

    /// <summary>Pauses every playing player (the application went to the background); <see cref="ResumeAll"/> resumes exactly those.</summary>
    public static void PauseAll()
    {
        foreach (var s in s_sources)
        {
            if (!s.isPlaying || s_pausedByUs.Contains(s)) continue;
            s.Pause();
            s_pausedByUs.Add(s);
        }
    }

    /// <summary>Resumes the players <see cref="PauseAll"/> paused that are still paused; players the game stopped meanwhile stay stopped.</summary>
    public static void ResumeAll()
    {
        foreach (var s in s_pausedByUs)
            if (s.isPaused && s_sources.Contains(s)) s.UnPause();
        s_pausedByUs.Clear();
    }

    private static void ResetAll()
    {
        s_pausedByUs.Clear();
        foreach (var s in s_sources.ToArray()) s_backend.Release(s);
        s_sources.Clear();
    }
}
