using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// The built-in adverts of made-up companies, their pictures drawn in code: an emblem, the name and a tagline
/// in a blocky 3x5 letter face, white on clear so the profile's colours tint them.
/// </summary>
public static class HologramAdProfiles
{
    // Rows top to bottom, three bits each (left bit first).
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111", ['!'] = "010010010000010", ['.'] = "000000000000010",
        [' '] = "000000000000000",
    };

    /// <summary>Every built-in advert, freshly made.</summary>
    public static IReadOnlyList<HologramAdProfile> CreateAll() =>
    [
        Create("NovaFuel", "NOVA FUEL", "BURN BRIGHTER", Emblem.Ring, new Color(0.12f, 0.85f, 1.35f), HologramAdLayout.Landscape),
        Create("Kestrel", "KESTREL", "FLY THE EDGE", Emblem.Diamond, new Color(1.3f, 0.55f, 0.15f), HologramAdLayout.Landscape),
        Create("Orbix", "ORBIX", "ALWAYS ON", Emblem.Triangle, new Color(0.35f, 1.3f, 0.4f), HologramAdLayout.Portrait),
    ];

    /// <summary>An advert with generated pictures for the name and tagline and the given emblem and tint.</summary>
    public static HologramAdProfile Create(string key, string name, string tagline, Emblem emblem, Color tint, HologramAdLayout layout) => new()
    {
        Key = key,
        defaultLayout = layout,
        primaryColor = tint,
        iconColor = new Color(tint.R, tint.G, tint.B, 1f),
        defaultIcon = new HologramAdPicture(DrawEmblem(emblem, 64)),
        companyNameImage = new HologramAdPicture(DrawText(name, 4)),
        taglineImage = new HologramAdPicture(DrawText(tagline, 3)),
        backgroundImage = new HologramAdPicture(DrawGrid(64, 32)),
    };

    /// <summary>The shape an advert's icon shows.</summary>
    public enum Emblem { Ring, Diamond, Triangle }

    /// <summary>The text in the 3x5 face, each dot <paramref name="dot"/> pixels, one dot of margin round it.</summary>
    public static Texture DrawText(string text, int dot)
    {
        var chars = text.ToUpperInvariant();
        var w = (chars.Length * 4 + 1) * dot;
        var h = 7 * dot;
        var tex = new Texture(w, h, "Text " + text);
        for (var i = 0; i < chars.Length; i++)
        {
            if (!Glyphs.TryGetValue(chars[i], out var g)) g = Glyphs[' '];
            for (var row = 0; row < 5; row++)
            for (var col = 0; col < 3; col++)
            {
                if (g[row * 3 + col] != '1') continue;
                var x0 = (1 + i * 4 + col) * dot;
                var y0 = (5 - row) * dot; // bottom-up rows
                for (var dy = 0; dy < dot; dy++)
                for (var dx = 0; dx < dot; dx++) tex.SetPixel(x0 + dx, y0 + dy, Color.White);
            }
        }
        return tex;
    }

    private static Texture DrawEmblem(Emblem emblem, int size)
    {
        var tex = new Texture(size, size, "Emblem " + emblem);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var u = (x + 0.5f) / size * 2f - 1f;
            var v = (y + 0.5f) / size * 2f - 1f;
            var r = MathF.Sqrt(u * u + v * v);
            var on = emblem switch
            {
                Emblem.Ring => r is > 0.55f and < 0.9f || r < 0.25f,
                Emblem.Diamond => MathF.Abs(u) + MathF.Abs(v) < 0.9f && MathF.Abs(u) + MathF.Abs(v) > 0.45f,
                _ => v > -0.8f && v < 0.8f && MathF.Abs(u) < (0.8f - v) * 0.55f,
            };
            if (on) tex.SetPixel(x, y, Color.White);
        }
        return tex;
    }

    private static Texture DrawGrid(int w, int h)
    {
        var tex = new Texture(w, h, "Hologram grid");
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            if (x % 8 == 0 || y % 8 == 0) tex.SetPixel(x, y, Color.White);
        return tex;
    }
}
