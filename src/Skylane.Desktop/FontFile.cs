using System.Buffers.Binary;

namespace Skylane.Desktop;

/// <summary>
/// Whether a font file is whole enough to hand to the native rasteriser, which trusts what it reads and can crash
/// the program on a damaged file: a TrueType or OpenType header, a table directory inside the file, every table
/// inside it, and the tables the rasteriser reads first present and long enough for the fields it reads there.
/// </summary>
internal static class FontFile
{
    private const uint TrueType = 0x00010000, AppleTrueType = 0x74727565 /* true */, OpenTypeCff = 0x4F54544F /* OTTO */;

    public static bool IsWhole(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12L + 16L * tables > data.Length) return false;
        long head = 0, hhea = 0, maxp = 0, cmap = 0, hmtx = 0, loca = 0, glyf = 0, cff = 0;
        for (var t = 0; t < tables; t++)
        {
            var record = data.Slice(12 + 16 * t, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return false;
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "head": head = length; break;
                case "hhea": hhea = length; break;
                case "maxp": maxp = length; break;
                case "cmap": cmap = length; break;
                case "hmtx": hmtx = length; break;
                case "loca": loca = length; break;
                case "glyf": glyf = length; break;
                case "CFF ": cff = length; break;
            }
        }
        // head's glyph index format (offset 50), hhea's count of metrics (34), maxp's count of glyphs (4).
        return head >= 54 && hhea >= 36 && maxp >= 6 && cmap >= 4 && hmtx >= 4 && ((loca > 0 && glyf > 0) || cff > 0);
    }
}
