/*
 * Encodes a painted canvas as a complete PNG in memory. Encode emits the signature and then the
 * IHDR, IDAT and IEND chunks, an order the format requires, and WriteChunk frames each one with
 * its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Skylane.ContentArt;

/// <summary>Writes an 8-bit RGBA PNG (no filtering; zlib from the standard library).</summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Canvas canvas)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        // Each row is one filter byte plus four bytes per pixel, so a 64 by 64 icon takes 64 * 257
        // = 16448 bytes before compression.
        using var raw = new MemoryStream();
        for (var y = 0; y < canvas.Height; y++)
        {
            raw.WriteByte(0); // filter: none
            for (var x = 0; x < canvas.Width; x++)
            {
                var c = canvas[x, y];
                raw.WriteByte(c.R);
                raw.WriteByte(c.G);
                raw.WriteByte(c.B);
                raw.WriteByte(c.A);
            }
        }
        using var packed = new MemoryStream();
        // The inner using must end before packed is read, since disposing the stream writes the
        // final block and checksum; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(data, Crc32.Compute(typeBytes)));
        output.Write(word);
    }
}
