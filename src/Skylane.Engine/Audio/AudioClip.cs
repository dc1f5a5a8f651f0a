using System.Buffers.Binary;
using Skylane.Engine.Core;

namespace Skylane.Engine.Audio;

/// <summary>
/// A sound: a WAV or OGG Vorbis file (under content/), or samples made in code. Its length is known without a
/// sound device, so headless runs end playback on time.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int channels, int frequency, long frames, string? path, float[]? data)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = frames;
        FilePath = path;
        Data = data;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one per channel group).</summary>
    public long SampleFrames { get; }

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)(SampleFrames / (double)Frequency) : 0f;

    /// <summary>The file the backend plays, or null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Interleaved samples in -1..1 of a clip made in code.</summary>
    internal float[]? Data { get; }

    /// <summary>A clip of interleaved samples (-1..1, copied) with <paramref name="channels"/> channels at <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = 44100)
    {
        if (channels < 1 || frequency < 1) throw new ArgumentException("A clip needs at least one channel and a positive frequency.");
        return new AudioClip(name, channels, frequency, samples.Length / channels, null, samples.ToArray());
    }

    /// <summary>A clip from a .wav or .ogg file; a missing or malformed file logs why and gives null.</summary>
    public static AudioClip? Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            var bytes = File.ReadAllBytes(path);
            var info = Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".wav" => ReadWav(bytes),
                ".ogg" => ReadOgg(bytes),
                _ => null,
            };
            if (info is { } i) return new AudioClip(name, i.Channels, i.Rate, i.Frames, Path.GetFullPath(path), null);
            Log.Error($"[AudioClip] \"{path}\" is not a WAV or OGG Vorbis file this engine reads.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Error($"[AudioClip] Could not read \"{path}\": {e.Message}");
        }
        return null;
    }

    private static (int Channels, int Rate, long Frames)? ReadWav(byte[] b)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E') return null;
        int channels = 0, rate = 0, bits = 0;
        for (var pos = 12; pos + 8 <= b.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (size < 0) return null;
            if (id == "fmt " && size >= 16)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 22));
            }
            else if (id == "data")
            {
                if (channels < 1 || rate < 1 || bits < 8) return null;
                var available = Math.Min(size, b.Length - pos - 8);
                return (channels, rate, available / (channels * (bits / 8)));
            }
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    private static (int Channels, int Rate, long Frames)? ReadOgg(byte[] b)
    {
        // The identification header sits in the first page; the last page's granule position is the length in frames.
        if (b.Length < 58 || b[0] != 'O' || b[1] != 'g' || b[2] != 'g' || b[3] != 'S') return null;
        var segments = b[26];
        var header = 27 + segments;
        if (header + 16 > b.Length || b[header] != 1 || b[header + 1] != 'v') return null;
        int channels = b[header + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(header + 12));
        long granule = 0;
        for (var pos = b.Length - 27; pos >= 0; pos--)
        {
            if (b[pos] != 'O' || b[pos + 1] != 'g' || b[pos + 2] != 'g' || b[pos + 3] != 'S') continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(pos + 6));
            break;
        }
        return channels < 1 || rate < 1 || granule < 0 ? null : (channels, rate, granule);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
