using GyroMerge.Platform;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Core;

/// <summary>
/// The music and the one-shot clips, and the player's sound switch. Whether the music plays is the
/// game's sound-on state: clips are played only while it does.
/// </summary>
public sealed class AudioSourceManager
{
    public const float ClickVolume = 0.3f;

    public readonly GameObject parent;
    private readonly GameManager _gameManager;
    private readonly ClipPlayers _players;
    /// <summary>The newest clip player while its clip's time lasts; null once it is over.</summary>
    public AudioSource? audioSourceClip;

    public AudioSourceManager(GameManager gameManager)
    {
        _gameManager = gameManager;
        parent = new GameObject("Audios");
        // the root survives scene changes, and so do its clips
        parent.transform.SetParent(gameManager.transform, false);
        _players = parent.AddComponent<ClipPlayers>();
        _players.Owner = this;
    }

    private AudioSource? Music => _gameManager.audioSource;

    public void ChangeBGM()
    {
        var music = Music;
        if (music == null) return;
        music.clip = _gameManager.AudioClips.Length > 0 ? _gameManager.AudioClips[0] : null;
        music.Play();
        music.loop = true;
    }

    public void ChangeVolume(int value)
    {
        if (Music != null) Music.volume = value / 100f;
    }

    public void ReadAudioState()
    {
        if (Prefs.GetInt(DataEvents.Data_audio_state) == 1) PlayAudio();
        else StopAudio();
    }

    public void PlayAudio()
    {
        var music = Music;
        if (music == null || music.isPlaying) return;
        music.Play();
        if (audioSourceClip != null) audioSourceClip.Play();
        GRoot.inst.soundVolume = ClickVolume;
    }

    public void StopAudio()
    {
        var music = Music;
        if (music == null || !music.isPlaying) return;
        music.Pause();
        if (audioSourceClip != null) audioSourceClip.Pause();
        _players.SilenceCues();
        GRoot.inst.soundVolume = 0f;
    }

    public void OnPlayClip(string clipPath, float volume)
    {
        var music = Music;
        if (music == null || !music.isPlaying) return;
        // a missing clip is a packaging fault: fail loudly before anything is created
        var clip = Resources.Load<AudioClip>(clipPath);
        var player = _players.Take(clip.length);
        audioSourceClip = player;
        player.volume = volume;
        player.pitch = 1f;
        player.clip = clip;
        player.Play();
    }

    /// <summary>Each cue of a clip already sounding makes the next one this much quieter.</summary>
    public const float CueFalloff = 0.7f;

    /// <summary>
    /// A feedback sound (the merge chime, a strike's tick, the fanfare, a coin jingle). Like a clip it plays
    /// only while the sound is on, but it is never the last clip the sound switch pauses and resumes: a
    /// switch to off silences it for good. At most <paramref name="voices"/> cues of one clip sound at once;
    /// a further one is dropped, and each one still sounding makes the next quieter, so a crowded fight
    /// never becomes a wall of noise. Returns whether it plays.
    /// </summary>
    public bool OnPlayCue(string clipPath, float volume, float pitch = 1f, int voices = int.MaxValue)
    {
        var music = Music;
        if (music == null || !music.isPlaying) return false;
        var clip = Resources.Load<AudioClip>(clipPath);
        var sounding = _players.Sounding(clip);
        if (sounding >= voices) return false;
        pitch = Math.Clamp(pitch, 0.25f, 4f);
        var player = _players.Take(clip.length / pitch, cue: true);
        player.volume = volume * MathF.Pow(CueFalloff, sounding);
        player.pitch = pitch;
        player.clip = clip;
        player.Play();
        LastCue = player;
        return true;
    }

    /// <summary>The player of the newest cue (tests: its clip, volume and pitch).</summary>
    internal AudioSource? LastCue { get; private set; }

    /// <summary>How many cues of a clip are sounding now (for the voice limit, and for tests).</summary>
    public int CuesSounding(string clipPath) => _players.Sounding(Resources.Load<AudioClip>(clipPath));

    private void Retired(AudioSource player)
    {
        if (ReferenceEquals(audioSourceClip, player)) audioSourceClip = null;
    }

    /// <summary>
    /// The one-shot players under <see cref="parent"/>. Each is busy for its clip's length of scaled time
    /// from the frame it started, paused or not, then falls silent and waits for the next clip: a pool in
    /// place of an object made and destroyed per sound.
    /// </summary>
    internal sealed class ClipPlayers : Behaviour
    {
        // idle players kept beyond this many are destroyed, as a burst of sounds is rare
        private const int KeptIdle = 16;

        internal AudioSourceManager? Owner;
        private readonly List<Slot> _busy = new();
        private readonly Stack<AudioSource> _idle = new();

        private sealed class Slot
        {
            public AudioSource Player = null!;
            public float Length;
            public double Elapsed;
            public int StartFrame;
            public bool Cue;
        }

        private readonly Stack<Slot> _spareSlots = new();

        internal int Busy => _busy.Count;
        internal int Idle => _idle.Count;

        internal int Sounding(AudioClip clip)
        {
            var n = 0;
            foreach (var slot in _busy)
                if (slot.Cue && slot.Player != null && slot.Player.isPlaying && ReferenceEquals(slot.Player.clip, clip)) n++;
            return n;
        }

        /// <summary>The sound went off: every cue stops now and its player is free at the next frame.</summary>
        internal void SilenceCues()
        {
            foreach (var slot in _busy)
            {
                if (!slot.Cue) continue;
                slot.Length = 0;
                if (slot.Player != null) slot.Player.Stop();
            }
        }

        internal AudioSource Take(float length, bool cue = false)
        {
            AudioSource? player = null;
            while (_idle.Count > 0 && player == null) player = _idle.Pop(); // skips one destroyed meanwhile
            if (player == null)
            {
                var go = new GameObject();
                go.transform.SetParent(gameObject.transform, false);
                player = go.AddComponent<AudioSource>();
            }
            var slot = _spareSlots.Count > 0 ? _spareSlots.Pop() : new Slot();
            slot.Player = player;
            slot.Length = length;
            slot.Elapsed = 0;
            slot.Cue = cue;
            // a start between frames counts the whole next one
            slot.StartFrame = Engine.Clock.InFrame ? Time.frameCount : Time.frameCount - 1;
            _busy.Add(slot);
            return player;
        }

        protected override void Update()
        {
            for (var i = _busy.Count - 1; i >= 0; i--)
            {
                var slot = _busy[i];
                // time counts from the frame after the start, as a delayed call made in that frame does
                if (Time.frameCount == slot.StartFrame) continue;
                slot.Elapsed += Time.deltaTime;
                if (slot.Elapsed + 1e-6 < slot.Length && slot.Player != null) continue;
                _busy.RemoveAt(i);
                var player = slot.Player;
                slot.Player = null!;
                _spareSlots.Push(slot);
                if (player == null) continue;
                player.Stop();
                Owner?.Retired(player);
                if (_idle.Count < KeptIdle) _idle.Push(player);
                else EngineObject.Destroy(player.gameObject);
            }
        }
    }
}
