using GyroMerge.Game.Core;

namespace GyroMerge.Game.Feel;

/// <summary>
/// The feedback sounds and how loud each one plays. They answer what the rules did and never change it:
/// each goes through the audio manager's cues, so the player's sound switch silences them all.
/// </summary>
public static class Cues
{
    public const string MergeClip = ResPath.audiosPath + "hecheng";
    public const string HitClip = ResPath.audiosPath + "hit";
    public const string FanfareClip = ResPath.audiosPath + "fanfare";
    public const string CoinClip = ResPath.audiosPath + "coin";
    public const string DropClip = ResPath.audiosPath + "drop";
    public const string SummonClip = ResPath.clip_boss_da;

    /// <summary>Strikes come in crowds: no more ticks than this sound at once.</summary>
    public const int HitVoices = 3;
    public const float HitVolume = 0.45f;
    public const float MergeVolume = 0.8f;
    public const float FanfareVolume = 0.8f;
    public const float CoinVolume = 0.6f;
    public const float DropVolume = 0.55f;
    public const float SummonVolume = 0.35f;

    /// <summary>The chime's pitch for a new top of <paramref name="level"/>: a semitone-ish step a level, up to half an octave and more.</summary>
    public static float MergePitch(int level) => MathF.Pow(2f, (Math.Clamp(level, 2, 15) - 2) / 24f);

    public static bool Merge(int level) => Play(MergeClip, MergeVolume, MergePitch(level), 2);

    public static bool Hit() => Play(HitClip, HitVolume, 1f, HitVoices);

    public static bool Fanfare() => Play(FanfareClip, FanfareVolume, 1f, 1);

    public static bool Coin() => Play(CoinClip, CoinVolume, 1f, 2);

    public static bool Drop() => Play(DropClip, DropVolume, 1f, 2);

    public static bool Summon() => Play(SummonClip, SummonVolume, 1f, 1);

    private static bool Play(string clip, float volume, float pitch, int voices) =>
        GameManager.Instance?.audioSourceManager?.OnPlayCue(clip, volume, pitch, voices) ?? false;
}
