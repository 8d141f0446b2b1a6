/*
 * Takes its players in turn, one for each clip, building them on the first Play and again when the
 * first one tests null. An engine reset forgets the players and the turn.
 */
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.UI;

/// <summary>Plays UI sounds through a few players on one object that survives scene changes, so clicks may overlap.</summary>
internal static class UISound
{
    private const int Voices = 3;
    private static readonly List<AudioSource> s_voices = new();
    private static int s_next;

    static UISound() => Engine.RegisterReset(() =>
    {
        s_voices.Clear();
        s_next = 0;
    });

    public static void Play(string clipPath, float volume)
    {
        var clip = Resources.Resources.Load<AudioClip>(clipPath);
        if (s_voices.Count == 0 || s_voices[0] == null)
        {
            s_voices.Clear();
            var go = new GameObject("UIAudio");
            EngineObject.DontDestroyOnLoad(go);
            for (var i = 0; i < Voices; i++) s_voices.Add(go.AddComponent<AudioSource>());
        }
        // Voices take turns 0, 1, 2, 0, so a fourth clip stops the first if it still sounds.
        var src = s_voices[s_next];
        s_next = (s_next + 1) % Voices;
        src.Stop();
        src.clip = clip;
        src.volume = volume;
        src.loop = false;
        src.Play();
    }
}
