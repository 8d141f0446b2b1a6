/*
 * Checks sound clips and audio players inside the test process, with no sound device. Wav builds
 * small files in memory for the parsing tests, while the resource tests load the shipped clips
 * from the assets folder. The player tests install a backend in the static AudioSystem.Backend,
 * then move time forward by stepping a HeadlessHost, so the results depend on stepped time and not
 * on the wall clock. Because the engine's state is static, those tests call Engine.Reset before
 * they set anything up.
 */
using GyroMerge.Platform;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Desktop.Tests;

[Collection(EngineStatics.Name)]
public class AudioTests
{
    /// <summary>
    /// Rate, channels, bits, frames and the expected seconds, which are frames divided by rate:
    /// 11025 / 44100 = 0.25. Channels and bits change the byte count but not the length.
    /// </summary>
    public static TheoryData<int, int, int, int, float> Headers => new()
    {
        { 22050, 1, 16, 22050, 1f },
        { 44100, 2, 16, 11025, 0.25f },
        { 8000, 1, 8, 12000, 1.5f },
        { 48000, 2, 24, 96000, 2f },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Clip_length_comes_from_the_header(int rate, int channels, int bits, int frames, float seconds)
    {
        var clip = AudioClip.FromWav("t", Wav(rate, channels, bits, frames));
        Assert.Equal(seconds, clip.length, 4);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(rate, clip.frequency);
    }

    [Fact]
    public void A_cut_off_file_counts_only_the_samples_it_holds()
    {
        var wav = Wav(22050, 1, 16, 22050);
        // Keeps the 44 header bytes and 11025 two-byte samples. The header still announces 22050
        // samples, yet the length must be 11025 / 22050 = 0.5 s.
        var cut = wav.AsSpan(0, 44 + 11025 * 2).ToArray();
        Assert.Equal(0.5f, AudioClip.FromWav("cut", cut).length, 4);
    }

    /// <summary>
    /// The expected end of the message, then the data. Cutting at 36 bytes leaves the 12-byte RIFF
    /// header and the 24-byte fmt chunk, and ends just before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> NotClips => new()
    {
        { "is not a WAV file", "hello world, not a wav"u8.ToArray() },
        { "has no data chunk", Wav(22050, 1, 16, 10).AsSpan(0, 36).ToArray() },
        { "is not PCM (format 2)", Wav(22050, 1, 16, 10, format: 2) },
    };

    [Theory]
    [MemberData(nameof(NotClips))]
    public void A_file_that_is_no_clip_is_a_fault_naming_it(string fault, byte[] data)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("Audios/broken", data));
        Assert.Equal($"Sound clip \"Audios/broken\" {fault}", ex.Message);
    }

    [Theory]
    [InlineData("Audios/zhaohuan", 1.0f, 3f)]
    [InlineData("Audios/jiguang", 0.1f, 0.5f)]
    [InlineData("Audios/Button", 0.03f, 0.3f)]
    [InlineData("Audios/bgm", 20f, 30f)]
    [InlineData("UI/AudioClips/Button", 0.03f, 0.3f)]
    public void Shipped_clips_load_by_resource_path(string path, float min, float max)
    {
        Engine.Reset();
        Resources.AssetsRoot = WindowSmokeTests.AssetsRoot();
        var clip = Resources.Load<AudioClip>(path);
        // The bounds are in seconds and loose, so a clip can be re-cut a little without touching
        // the test. The rate and channel count below are exact.
        Assert.InRange(clip.length, min, max);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(1, clip.channels);
    }

    [Fact]
    public void A_missing_clip_names_its_path()
    {
        Engine.Reset();
        Resources.AssetsRoot = WindowSmokeTests.AssetsRoot();
        var ex = Assert.Throws<ResourceNotFoundException>(() => Resources.Load<AudioClip>("Audios/nothing"));
        Assert.Contains("Audios/nothing", ex.Message);
    }

    // Without a device the engine keeps each player's state: playing, paused, position, end and loop.
    [Fact]
    public void Players_keep_their_state_without_a_device()
    {
        Engine.Reset();
        AudioSystem.Backend = new SilentAudioBackend();
        var host = new HeadlessHost();
        var clip = AudioClip.FromWav("one-second", Wav(22050, 1, 16, 22050));
        var go = new GameObject("player");
        var once = go.AddComponent<AudioSource>();
        once.clip = clip;
        var looping = go.AddComponent<AudioSource>();
        looping.clip = clip;
        looping.loop = true;

        once.Play();
        looping.Play();
        Assert.True(once.isPlaying);
        host.StepSeconds(0.5f);
        Assert.InRange(once.time, 0.45f, 0.55f);

        once.Pause();
        Assert.False(once.isPlaying);
        Assert.True(once.isPaused);
        // Two seconds is longer than the whole clip, so a position that still moved during the
        // pause would show up here.
        host.StepSeconds(2f);
        Assert.InRange(once.time, 0.45f, 0.55f);
        once.Play(); // a paused player resumes where it was
        Assert.True(once.isPlaying);
        Assert.InRange(once.time, 0.45f, 0.55f);

        // The single player goes from about 0.5 s to 1.2 s, past its 1 s end. The looping one was
        // not paused and has had about 3.2 s in all, so it has wrapped three times.
        host.StepSeconds(0.7f);
        Assert.False(once.isPlaying); // ran off its end
        Assert.Equal(0f, once.time);
        Assert.True(looping.isPlaying); // wrapped round and goes on
        Assert.InRange(looping.time, 0f, 1f);

        // Deactivating the object must silence a source that would otherwise loop without end.
        go.SetActive(false);
        Assert.False(looping.isPlaying);
    }

    [Fact]
    public void The_backend_follows_the_players()
    {
        Engine.Reset();
        var rec = new RecordingBackend();
        AudioSystem.Backend = rec;
        try
        {
            var host = new HeadlessHost();
            var go = new GameObject("player");
            var s = go.AddComponent<AudioSource>();
            // 2205 samples at 22050 a second last 0.1 s, so the 0.2 s step below runs past the
            // end.
            s.clip = AudioClip.FromWav("short", Wav(22050, 1, 16, 2205));
            s.volume = 3f; // clamped
            s.Play();
            s.Pause();
            s.UnPause();
            host.StepSeconds(0.2f);
            EngineObject.Destroy(go);
            host.Step();
            Assert.Equal(1f, s.volume);
            // The full list is compared, so an extra, missing or reordered call fails. Volume and
            // loop must reach the backend before play, and UnPause must arrive as a resume, not as
            // a second play.
            Assert.Equal(["volume 1", "loop False", "play short", "pause", "resume", "stop", "release"], rec.Calls);
        }
        finally
        {
            // The backend is static, so it is replaced even after a failed assertion. Otherwise
            // later tests would go on talking to this recorder.
            AudioSystem.Backend = new SilentAudioBackend();
        }
    }

    /// <summary>
    /// Claims to have a device and notes each command as text in the order it arrives, which lets a
    /// test compare the whole conversation at once.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = [];
        public bool HasDevice => true;
        public void Play(AudioSource source, AudioClip clip, float fromSeconds) => Calls.Add("play " + clip.name);
        public void Pause(AudioSource source) => Calls.Add("pause");
        public void Resume(AudioSource source) => Calls.Add("resume");
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void SetVolume(AudioSource source, float volume) => Calls.Add("volume " + volume);
        public void SetLoop(AudioSource source, bool loop) => Calls.Add("loop " + loop);
        public void Looped(AudioSource source) => Calls.Add("looped");
        public void Release(AudioSource source) => Calls.Add("release");
        /// <summary>
        /// Leaves no entry, so the expected list does not depend on how often the engine calls
        /// this.
        /// </summary>
        public void Update() { }
    }

    /// <summary>
    /// Builds a PCM-style WAV file with a 44-byte header and samples that are all zero bytes.
    /// Wav(22050, 1, 16, 22050) holds 44100 data bytes and is 44144 long. A format other than 1
    /// changes just the format tag, which is how the not-PCM case is made.
    /// </summary>
    internal static byte[] Wav(int rate, int channels, int bits, int frames, int format = 1)
    {
        var data = frames * channels * bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as raw bytes. Writing a string with BinaryWriter would put a
        // length prefix before it and spoil the chunk names.
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 4 bytes of WAVE, 24 of fmt chunk and 8 of
        // data chunk header make 36, plus the samples.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 44100 Hz, 2 channels and 16 bits give 176400 and
        // 4.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        return ms.ToArray();
    }
}
