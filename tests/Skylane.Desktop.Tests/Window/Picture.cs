using System.Buffers.Binary;
using System.IO.Compression;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// An RGBA picture read from an 8-bit PNG (the screenshots), with region checks in normalised coordinates:
/// x from the left, y from the top, both 0..1.
/// </summary>
public sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>The share (0..1) of pixels in the region that satisfy <paramref name="test"/>.</summary>
    public double Share(double x0, double y0, double x1, double y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = Math.Max(ax + 1, (int)(x1 * Width)), by = Math.Max(ay + 1, (int)(y1 * Height));
        int hits = 0, all = 0;
        for (var y = ay; y < by; y++)
        for (var x = ax; x < bx; x++)
        {
            all++;
            if (test(this[x, y])) hits++;
        }
        return hits / (double)all;
    }

    /// <summary>Mean of the red, green and blue values (0..255) over the region.</summary>
    public double Brightness(double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
        {
            var c = this[x, y];
            sum += c.R + c.G + c.B;
            n++;
        }
        return sum / Math.Max(1, n) / 3;
    }

    /// <summary>Number of distinct colours (a blank or black frame has one or two).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }

    /// <summary>The share (0..1) of pixels where any channel differs from <paramref name="other"/>'s by more than
    /// <paramref name="tolerance"/>; pictures of different sizes differ everywhere.</summary>
    public double ShareDiffering(Picture other, int tolerance)
    {
        if (other.Width != Width || other.Height != Height) return 1.0;
        var differing = 0;
        for (var i = 0; i < rgba.Length; i += 4)
            if (Math.Abs(rgba[i] - other.rgba[i]) > tolerance || Math.Abs(rgba[i + 1] - other.rgba[i + 1]) > tolerance || Math.Abs(rgba[i + 2] - other.rgba[i + 2]) > tolerance)
                differing++;
        return differing / (double)(Width * Height);
    }

    /// <summary>The picture box-filtered down to <paramref name="width"/> x <paramref name="height"/> grey levels
    /// (0..255, the mean of red, green and blue), row by row from the top.</summary>
    public byte[,] Grey(int width, int height)
    {
        var grey = new byte[width, height];
        for (var gy = 0; gy < height; gy++)
        for (var gx = 0; gx < width; gx++)
        {
            int x0 = gx * Width / width, x1 = Math.Max(x0 + 1, (gx + 1) * Width / width);
            int y0 = gy * Height / height, y1 = Math.Max(y0 + 1, (gy + 1) * Height / height);
            double sum = 0;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = this[x, y];
                sum += c.R + c.G + c.B;
            }
            grey[gx, gy] = (byte)Math.Round(sum / (3.0 * (x1 - x0) * (y1 - y0)));
        }
        return grey;
    }

    /// <summary>Over the region of the <paramref name="width"/> x <paramref name="height"/> grey picture: the
    /// Shannon entropy in bits of its 256-level histogram, and the share of its pixels darker than <paramref name="dark"/>.</summary>
    public (double Bits, double DarkShare) GreyLevels(double x0, double y0, double x1, double y1, int width, int height, int dark)
    {
        var grey = Grey(width, height);
        var histogram = new int[256];
        int all = 0, darker = 0;
        for (var y = (int)(y0 * height); y < (int)(y1 * height); y++)
        for (var x = (int)(x0 * width); x < (int)(x1 * width); x++)
        {
            var g = grey[x, y];
            histogram[g]++;
            all++;
            if (g < dark) darker++;
        }
        var bits = 0.0;
        foreach (var n in histogram)
            if (n > 0) bits -= n / (double)all * Math.Log2(n / (double)all);
        return (bits, darker / (double)Math.Max(1, all));
    }

    public static bool Reddish((byte R, byte G, byte B) c) => c.R > 90 && c.R > c.G * 2 && c.R > c.B * 2;
    public static bool Greenish((byte R, byte G, byte B) c) => c.G > 90 && c.G > c.R * 1.5 && c.G > c.B * 1.5;
    public static bool Bluish((byte R, byte G, byte B) c) => c.B > 90 && c.B > c.R * 1.5 && c.B > c.G * 1.3;

    /// <summary>Reads an 8-bit, non-interlaced greyscale, RGB or RGBA PNG.</summary>
    public static Picture Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit non-interlaced PNGs are read.");
                channels = body[9] switch { 0 => 1, 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {body[9]} is not read.") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var s = i * channels;
            rgba[i * 4] = pixels[s];
            rgba[i * 4 + 1] = pixels[channels >= 3 ? s + 1 : s];
            rgba[i * 4 + 2] = pixels[channels >= 3 ? s + 2 : s];
            rgba[i * 4 + 3] = channels == 4 ? pixels[s + 3] : (byte)255;
        }
        return new Picture(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
