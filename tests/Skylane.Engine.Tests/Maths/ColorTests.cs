/*
 * Checks colour conversion to and from HSV and hex text against known values, including grey,
 * black, malformed text and channels out of range.
 */
using Skylane.Engine.Maths;

namespace Skylane.Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Hue is a fraction of a full turn. For (0.2, 0.4, 0.3) the spread is 0.2, so hue is (2 + 0.1
    /// / 0.2) / 6 = 0.4167 and saturation 0.2 / 0.4. Greys have no hue and report 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 11f / 12, 1f, 1f)]
    [InlineData(0.2f, 0.4f, 0.3f, 0.4166667f, 0.5f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void HSV_conversion_matches_known_values_and_round_trips(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        var back = Color.HSVToRGB(hh, ss, vv);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
    }

    /// <summary>
    /// Short forms double each digit, and a missing alpha becomes FF. Failure returns false with
    /// all channels zero.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", true, "FF8000FF")]
    [InlineData("11223344", true, "11223344")]
    [InlineData("#f80", true, "FF8800FF")]
    [InlineData("0F08", true, "00FF0088")]
    [InlineData("GG0000", false, "00000000")]
    [InlineData("12345", false, "00000000")]
    [InlineData("#", false, "00000000")]
    [InlineData("", false, "00000000")]
    [InlineData(null, false, "00000000")]
    public void TryParseHex_reads_short_and_long_forms_and_ToHex_writes_RRGGBBAA(string? text, bool ok, string hex)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        Assert.Equal(hex, c.ToHex());
    }

    [Fact]
    public void ToHex_clamps_out_of_range_channels()
    {
        // 0.5 × 255 is 127.5, which rounds up to 128, or 80 in hex.
        Assert.Equal("FF0080FF", new Color(2f, -1f, 0.5f).ToHex());
    }
}
