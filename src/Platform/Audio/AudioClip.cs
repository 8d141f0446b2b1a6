using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace GyroMerge.Platform.Audio;

/// <summary>
/// A sound clip from a PCM WAV file. Its length comes from the file's header, so it is known with or
/// without a sound device.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int frequency, int channels, int bitsPerSample, int samples, byte[] data, string? file)
    {
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        this.bitsPerSample = bitsPerSample;
        this.samples = samples;
        Data = data;
        FilePath = file;
    }

    public string name { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    public int channels { get; }
    public int bitsPerSample { get; }
    /// <summary>Sample frames in the clip.</summary>
    public int samples { get; }
    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    /// <summary>The whole file as read, for backends that decode it themselves.</summary>
    public byte[] Data { get; }

    /// <summary>Where the clip was read from, if from a file.</summary>
    public string? FilePath { get; }

    public static AudioClip FromFile(string path) =>
        FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), path);

    /// <summary>Reads a RIFF/WAVE PCM file; anything else is a packaging fault that names the clip.</summary>
    public static AudioClip FromWav(string name, byte[] wav, string? file = null)
    {
        string Where() => file ?? name;
        var span = wav.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"Sound clip \"{Where()}\" is not a WAV file");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0, dataBytes = -1;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            if (size < 0) break;
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= span.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A header may claim more than the file holds (a cut-off file): count what is there.
                dataBytes = Math.Min(size, span.Length - body);
                break;
            }
            pos = body + size + (size & 1);
        }
        if (format != 1 && format != 3 && format != 0xFFFE)
            throw new InvalidDataException($"Sound clip \"{Where()}\" is not PCM (format {format})");
        if (channels <= 0 || rate <= 0 || bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"Sound clip \"{Where()}\" has a broken format chunk");
        if (dataBytes < 0)
            throw new InvalidDataException($"Sound clip \"{Where()}\" has no data chunk");
        var frames = dataBytes / (channels * bits / 8);
        return new AudioClip(name, rate, channels, bits, frames, wav, file);
    }

    // Clips load by resource path: "Audios/zhaohuan" reads assets/Audios/zhaohuan.wav.
#pragma warning disable CA2255 // the engine assembly registers its own resource kind when it loads
    [ModuleInitializer]
    internal static void RegisterLoader() =>
        Resources.Resources.RegisterLoader<AudioClip>(path =>
        {
            var file = Resources.Resources.FindFile(path, ".wav");
            return file == null ? null : FromFile(file);
        });
#pragma warning restore CA2255

    public override string ToString() => $"AudioClip \"{name}\" ({length:0.###} s)";
}
