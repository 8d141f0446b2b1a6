/*
 * Builds each clip as an array of floats computed from sine waves, seeded noise and exponential
 * decays, then writes it to disk as a WAV file. Write is the entry point: it calls one generator
 * per sound and hands the array to Save, which scales it, fades its ends, encodes it through Wav
 * and reports the path. Pluck, Kick, Noise and Brass add into a buffer the caller owns, so notes
 * overlap by summing, and they stop at its end. Generators need not keep samples within -1 to 1,
 * because Save sets the final level. Noise comes from fixed seeds, so a rerun repeats the same
 * pattern.
 */
namespace GyroMerge.Tools.AssetGen;

// Synthesises the game's sounds: mono, 22050 Hz, 16-bit WAV, normalised, with short fades so nothing clicks.
internal static class SoundGen
{
    /// <summary>
    /// Shared by the generators, which turn seconds into sample counts with it, and by the WAV
    /// header. The two must agree or clips play at the wrong speed and pitch.
    /// </summary>
    public const int Rate = 22050;

    public static void Write(string assets)
    {
        var audios = Path.Combine(assets, "Audios");
        // The folder has to exist before Save runs, since File.WriteAllBytes does not create
        // directories. Existing clips of the same name are overwritten.
        Directory.CreateDirectory(audios);
        Save(Path.Combine(audios, "bgm.wav"), Music(), 0.8f, fade: 0.004f);
        var click = Click();
        Save(Path.Combine(audios, "Button.wav"), click, 0.7f);
        // The UI toolkit's click sound lives in its "AudioClips" package as well.
        var uiClips = Path.Combine(assets, "UI", "AudioClips");
        Directory.CreateDirectory(uiClips);
        Save(Path.Combine(uiClips, "Button.wav"), click, 0.7f);
        Save(Path.Combine(audios, "zhaohuan.wav"), Summon(), 0.9f);
        Save(Path.Combine(audios, "jiguang.wav"), Zap(), 0.7f);
        Save(Path.Combine(audios, "hecheng.wav"), Chime(), 0.8f);
        // The noise in Tick has a decay constant of 2.5 ms, so the default 10 ms fade-in would
        // swallow the strike; 2 ms keeps it.
        Save(Path.Combine(audios, "hit.wav"), Tick(), 0.6f, fade: 0.002f);
        Save(Path.Combine(audios, "fanfare.wav"), Fanfare(), 0.85f);
        Save(Path.Combine(audios, "coin.wav"), Jingle(), 0.7f, fade: 0.004f);
        Save(Path.Combine(audios, "drop.wav"), Drop(), 0.6f, fade: 0.003f);
    }

    /// <summary>
    /// Works in place, so the caller's array is changed. Fading comes after scaling and only
    /// multiplies by factors below 1, so no sample can exceed peak.
    /// </summary>
    private static void Save(string path, float[] samples, float peak, float fade = 0.01f)
    {
        Normalise(samples, peak);
        Fade(samples, fade);
        File.WriteAllBytes(path, Wav.Encode(samples, Rate));
        Console.WriteLine($"wrote {path} ({samples.Length / (float)Rate:0.00} s)");
    }

    /// <summary>
    /// Scales by the largest absolute value: with a maximum of 1.6 and a peak of 0.8, each sample
    /// is halved. Amplitudes in the generators are therefore only mix ratios within one clip.
    /// </summary>
    private static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        // A silent or empty buffer is left alone, which avoids dividing by zero.
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static void Fade(float[] s, float seconds)
    {
        // Capping at half the length keeps the two ramps from overlapping in a very short clip.
        // The default 0.01 s gives 220 samples, and the very first and last samples become zero.
        var n = Math.Min(s.Length / 2, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
    }

    /// <summary>
    /// Equal temperament: 69 gives 440 Hz, and 12 steps up, 81, gives 880 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    // A soft plucked tone: a few harmonics under an exponential decay.
    private static void Pluck(float[] buf, float start, float dur, float freq, float amp, float bright = 0.5f)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(dur * Rate);
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            // The decay is relative to dur, so any note is down to about 0.7% (e^-5) when it is
            // cut off, too quiet to click. The second factor is a 2.5 ms attack.
            var env = MathF.Exp(-t * 5f / dur) * Math.Min(1, t * 400);
            var w = 2 * MathF.PI * freq * t;
            var v = MathF.Sin(w) + bright * 0.5f * MathF.Sin(2 * w) + bright * 0.25f * MathF.Sin(3 * w);
            buf[i0 + i] += amp * env * v;
        }
    }

    // A looping tune: bright pentatonic melody over a bass line, 112 beats a minute, soft drums.
    private static float[] Music()
    {
        const float bpm = 112;
        // Seconds per beat, about 0.536, so 12 bars of 4 beats last about 25.7 s. Changing bars
        // also means changing chordRoots and melody, which need one entry per bar.
        var beat = 60 / bpm;
        const int bars = 12;
        var len = bars * 4 * beat;
        var buf = new float[(int)(len * Rate)];
        // C major pentatonic; the melody walks a shape per bar over a I-vi-IV-V feel.
        int[] chordRoots = [48, 45, 41, 43, 48, 45, 41, 43, 48, 41, 43, 48];
        int[][] melody =
        [
            [72, 74, 76, 79, 76, 74, 72, 74], [69, 72, 74, 76, 74, 72, 69, 72],
            [72, 74, 77, 79, 81, 79, 77, 74], [74, 76, 79, 81, 79, 76, 74, 79],
            [84, 81, 79, 76, 79, 81, 84, 81], [81, 79, 76, 72, 76, 79, 81, 79],
            [77, 79, 81, 84, 81, 79, 77, 74], [79, 81, 83, 86, 83, 81, 79, 74],
            [76, 79, 81, 84, 86, 84, 81, 79], [77, 81, 84, 81, 77, 74, 72, 74],
            [79, 83, 86, 83, 79, 76, 74, 76], [72, 76, 79, 84, 79, 76, 72, 72],
        ];
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var root = chordRoots[bar];
            // bass: root and fifth
            for (var b = 0; b < 4; b++)
                Pluck(buf, t0 + b * beat, beat * 0.9f, Midi(root - 12 + (b % 2 == 1 ? 7 : 0)), 0.35f, 0.3f);
            // chord pad: soft triad on beats 1 and 3
            foreach (var b in new[] { 0, 2 })
                foreach (var iv in new[] { 0, 4, 7 })
                    Pluck(buf, t0 + b * beat, beat * 1.8f, Midi(root + 12 + iv), 0.06f, 0.2f);
            // melody in eighths, resting on a few to breathe
            for (var e = 0; e < 8; e++)
            {
                // Bars count from 0: the last eighth is silent in bars 3, 7 and 11, and the fourth
                // eighth in every odd bar.
                if ((bar % 4 == 3 && e == 7) || (bar % 2 == 1 && e == 3)) continue;
                Pluck(buf, t0 + e * beat / 2, beat * 0.7f, Midi(melody[bar][e]), 0.22f, 0.7f);
            }
            // drums: kick on 1 and 3, snare-ish noise on 2 and 4, hats on eighths
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 0) Kick(buf, t0 + b * beat, 0.5f);
                else Noise(buf, t0 + b * beat, 0.12f, 0.12f, 0.6f, bar * 31 + b);
                // Hats fall on the off-beat, half a beat after each drum. The seed varies with bar
                // and beat so that hits differ.
                Noise(buf, t0 + b * beat + beat / 2, 0.03f, 0.04f, 0.95f, bar * 17 + b);
            }
        }
        return buf;
    }

    private static void Kick(float[] buf, float start, float amp)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(0.18f * Rate);
        var phase = 0f;
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 50 + 90 * MathF.Exp(-t * 30);
            // The pitch drops from 140 towards 50 Hz, so phase is summed sample by sample; each
            // step then advances by the current frequency.
            phase += 2 * MathF.PI * f / Rate;
            buf[i0 + i] += amp * MathF.Exp(-t * 18) * MathF.Sin(phase);
        }
    }

    // Filtered noise burst; <paramref name="hp"/> near 1 keeps only the highs.
    private static void Noise(float[] buf, float start, float dur, float amp, float hp, int seed)
    {
        var rng = new Random(seed);
        var i0 = (int)(start * Rate);
        var n = (int)(dur * Rate);
        float prev = 0, lp = 0;
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var w = (float)(rng.NextDouble() * 2 - 1);
            lp += (w - lp) * (1 - hp);
            var high = w - lp;
            // hp selects one of two filters. Above 0.9 (hats, 0.95) the slow-moving average lp is
            // subtracted, leaving the highs; otherwise (snare, 0.6) neighbouring samples are
            // averaged, which dulls the highs.
            var v = hp > 0.9f ? high : 0.5f * (w + prev);
            prev = w;
            buf[i0 + i] += amp * MathF.Exp(-t * 6 / dur) * v;
        }
    }

    // UI click: a soft, short pop.
    private static float[] Click()
    {
        var buf = new float[(int)(0.09f * Rate)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 1200 * MathF.Exp(-t * 30) + 500;
            // Phase is f * t, not a running sum, so the heard pitch falls faster than f does: from
            // 1700 Hz it already passes 500 Hz at about 33 ms.
            buf[i] = MathF.Exp(-t * 55) * MathF.Sin(2 * MathF.PI * f * t);
        }
        return buf;
    }

    // Boss summon: a deep whoosh over a falling rumble.
    private static float[] Summon()
    {
        var len = 1.6f;
        var buf = new float[(int)(len * Rate)];
        var rng = new Random(7);
        float lp = 0, phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            // The half sine starts and ends at zero over the clip, while the exponential pulls the
            // loudest point forward from the middle.
            var env = MathF.Sin(MathF.PI * Math.Min(1, t / len)) * MathF.Exp(-t * 0.8f);
            // whoosh: noise through a low-pass that opens and closes
            var cut = 0.02f + 0.12f * MathF.Sin(MathF.PI * t / len);
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * cut;
            // rumble: a falling growl with a little wobble
            var f = 90 * MathF.Exp(-t * 0.7f) + 35 + 4 * MathF.Sin(t * 30);
            phase += 2 * MathF.PI * f / Rate;
            var growl = MathF.Sin(phase) + 0.4f * MathF.Sin(2 * phase) + 0.2f * MathF.Sign(MathF.Sin(phase));
            buf[i] = env * (1.6f * lp + 0.5f * growl);
        }
        return buf;
    }

    // Laser: a short electric zap falling in pitch.
    private static float[] Zap()
    {
        var len = 0.22f;
        var buf = new float[(int)(len * Rate)];
        var rng = new Random(3);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 1800 * MathF.Exp(-t * 14) + 180;
            phase += 2 * MathF.PI * f / Rate;
            var square = MathF.Sin(phase) > 0 ? 1f : -1f;
            var buzz = 0.25f * (float)(rng.NextDouble() * 2 - 1);
            // The half-phase sine sounds an octave below the square wave and gives the zap body.
            buf[i] = MathF.Exp(-t * 16) * (0.6f * square + 0.4f * MathF.Sin(phase * 0.5f) + buzz);
        }
        return buf;
    }

    // Strike: a light wooden tick, bright and very short, so a few of them overlap without mud.
    private static float[] Tick()
    {
        var buf = new float[(int)(0.07f * Rate)];
        var rng = new Random(11);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var body = MathF.Sin(2 * MathF.PI * 1650 * t) + 0.5f * MathF.Sin(2 * MathF.PI * 2710 * t);
            var click = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 400);
            buf[i] = MathF.Exp(-t * 70) * body + 0.6f * click;
        }
        return buf;
    }

    // A defeated boss: a short brass-like fanfare (da-da-da-daaa) over a final chord.
    private static float[] Fanfare()
    {
        var len = 1.5f;
        var buf = new float[(int)(len * Rate)];
        (float at, float dur, int note)[] notes = [(0f, 0.12f, 67), (0.13f, 0.12f, 67), (0.26f, 0.12f, 67), (0.4f, 1.0f, 72)];
        foreach (var (at, dur, note) in notes) Brass(buf, at, dur, Midi(note), 0.5f);
        foreach (var note in new[] { 64, 67, 76 }) Brass(buf, 0.4f, 1.0f, Midi(note), 0.22f);
        return buf;
    }

    private static void Brass(float[] buf, float start, float dur, float freq, float amp)
    {
        var i0 = (int)(start * Rate);
        // The extra 0.1 s leaves room for the release, which decays to about 5% (e^-3).
        var n = (int)((dur + 0.1f) * Rate);
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var env = Math.Min(1, t * 60) * (t < dur ? 1 - 0.25f * t / dur : MathF.Exp(-(t - dur) * 30));
            // Vibrato at about 5.4 Hz. Its offset is multiplied by t, so it deepens as a note is
            // held: the short notes barely waver, the final one does.
            var w = 2 * MathF.PI * freq * t * (1 + 0.003f * MathF.Sin(t * 34));
            var v = MathF.Sin(w) + 0.5f * MathF.Sin(2 * w) + 0.3f * MathF.Sin(3 * w) + 0.15f * MathF.Sin(4 * w);
            buf[i0 + i] += amp * env * v;
        }
    }

    // A reward: two quick bright coin pings, the second higher.
    private static float[] Jingle()
    {
        var buf = new float[(int)(0.5f * Rate)];
        foreach (var (at, note) in new[] { (0f, 88), (0.07f, 93) })
        {
            var f = Midi(note);
            var i0 = (int)(at * Rate);
            for (var i = i0; i < buf.Length; i++)
            {
                var t = (i - i0) / (float)Rate;
                var env = MathF.Exp(-t * 9) * Math.Min(1, t * 800);
                // The overtone at 2.4 times the pitch is not a whole multiple, which sounds
                // metallic, and its extra decay leaves a purer tone ringing.
                buf[i] += env * (MathF.Sin(2 * MathF.PI * f * t) + 0.4f * MathF.Sin(2 * MathF.PI * f * 2.4f * t) * MathF.Exp(-t * 20));
            }
        }
        return buf;
    }

    // A bought top lands: a soft low pop with a tiny second bounce.
    private static float[] Drop()
    {
        var buf = new float[(int)(0.3f * Rate)];
        foreach (var (at, amp) in new[] { (0f, 1f), (0.16f, 0.35f) })
        {
            var i0 = (int)(at * Rate);
            // Phase restarts for each bounce, so both begin at zero and sweep from 460 towards 140
            // Hz.
            var phase = 0f;
            for (var i = i0; i < buf.Length; i++)
            {
                var t = (i - i0) / (float)Rate;
                var f = 320 * MathF.Exp(-t * 25) + 140;
                phase += 2 * MathF.PI * f / Rate;
                buf[i] += amp * MathF.Exp(-t * 28) * Math.Min(1, t * 900) * MathF.Sin(phase);
            }
        }
        return buf;
    }

    // Merge: a short rising chime of three bell notes.
    private static float[] Chime()
    {
        var len = 0.9f;
        var buf = new float[(int)(len * Rate)];
        int[] notes = [76, 79, 84];
        for (var k = 0; k < notes.Length; k++)
        {
            var f = Midi(notes[k]);
            // Notes enter 0.08 s apart and all ring to the end of the buffer, overlapping.
            var i0 = (int)(k * 0.08f * Rate);
            for (var i = i0; i < buf.Length; i++)
            {
                var t = (i - i0) / (float)Rate;
                var env = MathF.Exp(-t * 5) * Math.Min(1, t * 600);
                buf[i] += env * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 2.76f * t) * MathF.Exp(-t * 8));
            }
        }
        return buf;
    }
}

internal static class Wav
{
    /// <summary>
    /// Writes a 44-byte header and then the samples. BinaryWriter is little-endian, as RIFF
    /// requires, and the u8 literals go out as raw bytes, without the length prefix a string would
    /// get.
    /// </summary>
    public static byte[] Encode(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of remaining header plus the data. For 1543
        // samples that is 36 + 3086 = 3122.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        // Bytes per second, then bytes per sample frame, then bits per sample; all three follow
        // from 16-bit mono and must change together.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Full scale 1.0 becomes 32767. Clamping before the cast makes a louder sample flatten at
        // the limit, not wrap to the opposite sign.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
