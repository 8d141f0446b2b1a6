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

    private static void ResetAll()
    {
        foreach (var s in s_sources.ToArray()) s_backend.Release(s);
        s_sources.Clear();
    }
}
