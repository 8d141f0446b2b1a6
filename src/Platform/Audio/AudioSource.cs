using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Audio;

/// <summary>
/// A player of one clip: volume, loop, play, pause, stop, position. Its state is the engine's own and is
/// mirrored to the audio backend, which may be silent.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _begun; // Play was called and Stop was not (playing or paused)
    private bool _paused;
    private float _time;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // Changing the clip stops the old one, as a player holds one clip at a time.
            if (_begun) Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_begun) AudioSystem.Backend.SetVolume(this, _volume);
        }
    }

    /// <summary>Playback speed and pitch together (1 as recorded); a higher pitch ends the clip sooner.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.25f, 4f);
            if (_begun) AudioSystem.Backend.SetPitch(this, _pitch);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_begun) AudioSystem.Backend.SetLoop(this, value);
        }
    }

    /// <summary>Starts playing when the object becomes active (needs a clip).</summary>
    public bool playOnAwake;

    /// <summary>Playing and not paused.</summary>
    public bool isPlaying => _begun && !_paused;

    /// <summary>Paused by <see cref="Pause"/> and not resumed or stopped since.</summary>
    public bool isPaused => _begun && _paused;

    /// <summary>Position in the clip, seconds.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = _clip == null ? 0 : Math.Clamp(value, 0, _clip.length);
            if (isPlaying) AudioSystem.Backend.Play(this, _clip!, _time);
        }
    }

    /// <summary>Plays the clip from the start; a paused player resumes where it was.</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (_begun && _paused)
        {
            UnPause();
            return;
        }
        _begun = true;
        _paused = false;
        _time = 0;
        AudioSystem.Track(this);
        var b = AudioSystem.Backend;
        b.SetVolume(this, _volume);
        b.SetLoop(this, _loop);
        b.SetPitch(this, _pitch);
        b.Play(this, _clip, 0);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        _paused = true;
        AudioSystem.Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!isPaused) return;
        _paused = false;
        AudioSystem.Backend.Resume(this);
    }

    public void Stop()
    {
        if (!_begun) return;
        _begun = false;
        _paused = false;
        _time = 0;
        AudioSystem.Backend.Stop(this);
    }

    internal void Advance(float dt)
    {
        if (!isPlaying || _clip == null) return;
        var len = _clip.length;
        _time += dt * _pitch;
        if (_time < len) return;
        if (_loop && len > 0)
        {
            _time %= len;
            AudioSystem.Backend.Looped(this);
        }
        else
        {
            Stop();
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && !_begun) Play();
    }

    // A player that is switched off falls silent, as one that is destroyed.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        AudioSystem.Untrack(this);
        AudioSystem.Backend.Release(this);
    }

    protected internal override void OnCloned(Component source)
    {
        _begun = false;
        _paused = false;
        _time = 0;
    }
}
