using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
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
    /// <summary>The newest clip player; gone once its object is destroyed.</summary>
    public AudioSource? audioSourceClip;

    public AudioSourceManager(GameManager gameManager)
    {
        _gameManager = gameManager;
        parent = new GameObject("Audios");
        // the root survives scene changes, and so do its clips
        parent.transform.SetParent(gameManager.transform, false);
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
        GRoot.inst.soundVolume = 0f;
    }

    public void OnPlayClip(string clipPath, float volume)
    {
        var music = Music;
        if (music == null || !music.isPlaying) return;
        // a missing clip is a packaging fault: fail loudly before anything is created
        var clip = Resources.Load<AudioClip>(clipPath);
        var go = new GameObject();
        var player = go.AddComponent<AudioSource>();
        audioSourceClip = player;
        player.volume = volume;
        player.clip = clip;
        player.Play();
        go.transform.SetParent(parent.transform, false);
        EngineObject.Destroy(go, clip.length);
    }
}
