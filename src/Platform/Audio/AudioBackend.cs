namespace GyroMerge.Platform.Audio;

/// <summary>
/// Where the players' state is mirrored to be heard. The engine keeps every player's state itself; a
/// backend only follows it, so the rules behave the same with or without a sound device.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound can really be heard.</summary>
    bool HasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> on the player at <paramref name="fromSeconds"/>.</summary>
    void Play(AudioSource source, AudioClip clip, float fromSeconds);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetLoop(AudioSource source, bool loop);
    /// <summary>Speed and pitch of the player (1 as recorded).</summary>
    void SetPitch(AudioSource source, float pitch) { }
    /// <summary>The engine's clock wrapped a looping player to its start.</summary>
    void Looped(AudioSource source);
    /// <summary>The player is gone; free what was made for it.</summary>
    void Release(AudioSource source);
    /// <summary>Once a frame (streams refill here).</summary>
    void Update();
}

/// <summary>No device: nothing is heard, nothing fails.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Play(AudioSource source, AudioClip clip, float fromSeconds) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetLoop(AudioSource source, bool loop) { }
    public void Looped(AudioSource source) { }
    public void Release(AudioSource source) { }
    public void Update() { }
}
