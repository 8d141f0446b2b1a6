/*
 * Plays the engine's audio sources through Raylib, with one voice per source and one loaded sound
 * per short clip. Play gets its voice from VoiceFor, which keeps the current one while the clip is
 * the same and otherwise replaces it; the other per-source calls look the voice up and do nothing
 * when there is none. Play returns before making a voice when no device is ready, so the tables
 * then stay empty. While music plays, Update must be called regularly, because Raylib refills
 * stream buffers only there.
 */
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Logging;
using Raylib_cs;

namespace GyroMerge.Desktop.Audio;

/// <summary>
/// Mirrors the engine's players to Raylib where a sound device exists: long clips (music) stream, short
/// ones play from memory, each player on its own voice so clips overlap. Without a device it stays
/// silent and the engine's state goes on as before.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const float StreamAbove = 8f; // seconds; longer clips are streamed

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public float Volume = 1;
        public bool Loop;
        public float Pitch = 1;
    }

    /// <summary>
    /// Samples loaded once per clip and shared by its voices; they stay until Dispose, even after
    /// the last voice is released.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        HasDevice = Raylib.IsAudioDeviceReady();
        if (!HasDevice) Log.Info("No sound device: the game runs silent.");
    }

    public bool HasDevice { get; }

    public void Play(AudioSource source, AudioClip clip, float fromSeconds)
    {
        if (!HasDevice) return;
        var v = VoiceFor(source, clip);
        if (v == null) return;
        if (v.IsMusic)
        {
            // Stopping rewinds the stream, so a reused voice starts from the beginning unless the
            // seek below moves it.
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
            if (fromSeconds > 0) Raylib.SeekMusicStream(v.Music, fromSeconds);
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }
    }

    public void Pause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Volume = volume;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Loop = loop;
        // Music is a struct held in a field of the Voice class, so this changes the stored value
        // itself; a short clip's repeat comes through Looped instead.
        if (v.IsMusic) v.Music.Looping = loop;
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Pitch = pitch;
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    // Streams loop by themselves; a short looping clip starts over when the engine's clock wraps.
    public void Looped(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v) && !v.IsMusic) Raylib.PlaySound(v.Sound);
    }

    public void Release(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        if (v.IsMusic) Raylib.UnloadMusicStream(v.Music);
        else Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Update()
    {
        if (!HasDevice) return;
        foreach (var v in _voices.Values)
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
    }

    private Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            if (ReferenceEquals(v.Clip, clip)) return v;
            // Frees the old stream or alias before its table entry is overwritten, as nothing else
            // refers to it.
            Release(source);
        }
        v = new Voice { Clip = clip };
        // Streaming needs a file to read from, so a 60 s clip without a path is loaded from
        // memory, as is one of exactly 8 s.
        if (clip.length > StreamAbove && clip.FilePath != null)
        {
            v.Music = Raylib.LoadMusicStream(clip.FilePath);
            v.IsMusic = true;
            if (!Raylib.IsMusicValid(v.Music)) return null;
        }
        else
        {
            if (!_sounds.TryGetValue(clip, out var sound))
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", clip.Data);
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                _sounds[clip] = sound;
            }
            // An alias shares the samples but has its own playback state, volume and pitch, so two
            // sources can play one clip at once.
            v.Sound = Raylib.LoadSoundAlias(sound);
        }
        // The voice must be in the table first: the three setters below find it there and would
        // otherwise do nothing.
        _voices[source] = v;
        SetVolume(source, source.volume);
        SetLoop(source, source.loop);
        SetPitch(source, source.pitch);
        return v;
    }

    public void Dispose()
    {
        // Release removes entries, hence the copied keys; aliases go before the sounds whose
        // samples they share, and the device closes last.
        foreach (var s in _voices.Keys.ToArray()) Release(s);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (HasDevice) Raylib.CloseAudioDevice();
    }
}
