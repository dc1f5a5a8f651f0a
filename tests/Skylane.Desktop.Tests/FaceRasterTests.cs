using Raylib_cs;
using Skylane.Desktop.Tests.Window;
using Skylane.Engine.Content;

namespace Skylane.Desktop.Tests;

public class FaceRasterTests
{
    // The interface's faces are rasterised on a worker (the regular and bold before the window opens, the italics after
    // the first frame) and uploaded after: the glyphs, their
    // places and the atlas's pixels must be what raylib's own loader gives (it keeps each glyph's atlas cut-out as the
    // glyph's picture; no window is needed for that part).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task A_face_rasterised_off_the_window_matches_raylibs_own_loading(int face) =>
        Compare(face, await Task.Run(() => CanvasRenderer.Rasterise(Shipped(face))));

    private static string Shipped(int face) => Path.Combine(ContentRoot.Find()!, "fonts", CanvasRenderer.FaceFiles[face]);

    private static unsafe void Compare(int face, CanvasRenderer.FaceRaster raster)
    {
        Assert.True(raster.Found);
        Assert.True(raster.Glyphs != null);
        var own = Raylib.LoadFontEx(Shipped(face), CanvasRenderer.FontBaseSize, CanvasRenderer.Codepoints, CanvasRenderer.Codepoints.Length);
        try
        {
            Assert.Equal(CanvasRenderer.Codepoints.Length, own.GlyphCount);
            Assert.Equal(4, own.GlyphPadding);
            var atlas = (byte*)raster.Atlas.Data;
            for (var i = 0; i < own.GlyphCount; i++)
            {
                var (mine, theirs) = (raster.Glyphs[i], own.Glyphs[i]);
                Assert.Equal((theirs.Value, theirs.OffsetX, theirs.OffsetY, theirs.AdvanceX), (mine.Value, mine.OffsetX, mine.OffsetY, mine.AdvanceX));
                var (rect, ownRect) = (raster.Recs[i], own.Recs[i]);
                Assert.Equal((ownRect.X, ownRect.Y, ownRect.Width, ownRect.Height), (rect.X, rect.Y, rect.Width, rect.Height));
                // Raylib's glyph picture is its atlas cut out at the glyph's place, two bytes a pixel (grey, alpha).
                var cut = (byte*)theirs.Image.Data;
                for (var y = 0; y < (int)rect.Height; y++)
                for (var x = 0; x < (int)rect.Width; x++)
                {
                    var at = ((int)rect.Y + y) * raster.Atlas.Width + (int)rect.X + x;
                    Assert.Equal(cut[(y * (int)rect.Width + x) * 2 + 1], atlas[at * 2 + 1]);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(raster.Atlas);
            Raylib.UnloadFontData(raster.Glyphs, CanvasRenderer.Codepoints.Length);
            Raylib.MemFree(raster.Recs);
        }
    }

    // Text layout measures a word as a slice of its label's string; the width must be the word's own string's,
    // whatever the characters (accents, a character the face lacks, a lone surrogate, a long run).
    [Theory]
    [InlineData("ALT: 400m", 5, 4)]
    [InlineData("Merlin II joined the match", 7, 2)]
    [InlineData("Vitesse élevée — 120 km/h", 8, 7)]
    [InlineData("a\ud800b c", 0, 3)]
    [InlineData("wide 漢字 glyphs", 5, 2)]
    public unsafe void A_slice_of_a_label_measures_as_the_string_of_its_characters(string label, int start, int length)
    {
        var raster = CanvasRenderer.Rasterise(Shipped(0));
        Assert.True(raster.Found);
        var font = new Font { BaseSize = CanvasRenderer.FontBaseSize, GlyphCount = CanvasRenderer.Codepoints.Length, GlyphPadding = 4, Glyphs = raster.Glyphs, Recs = raster.Recs };
        try
        {
            foreach (var size in (ReadOnlySpan<float>)[12f, 30f, 47.5f])
            {
                Assert.Equal(Raylib.MeasureTextEx(font, label.Substring(start, length), size, 0f).X, CanvasRenderer.Measure(font, label.AsSpan(start, length), size));
                Assert.Equal(Raylib.MeasureTextEx(font, label, size, 0f).X, CanvasRenderer.Measure(font, label, size));
            }
            var many = string.Concat(Enumerable.Repeat("long words ", 80));
            Assert.Equal(Raylib.MeasureTextEx(font, many, 20f, 0f).X, CanvasRenderer.Measure(font, many, 20f));
            Assert.True(CanvasRenderer.Measure(font, label, 30f) > 0f);
        }
        finally
        {
            Raylib.UnloadImage(raster.Atlas);
            Raylib.UnloadFontData(raster.Glyphs, CanvasRenderer.Codepoints.Length);
            Raylib.MemFree(raster.Recs);
        }
    }

    // The native rasteriser trusts what it reads: a damaged face file crashed the program. Such a file now gives no
    // glyphs (the built-in font is used) and a warning, whatever was damaged.
    [Theory]
    [InlineData("random bytes")]
    [InlineData("cut short")]
    [InlineData("header only")]
    [InlineData("empty")]
    public unsafe void A_damaged_face_file_is_refused_before_the_rasteriser_reads_it(string damage)
    {
        var whole = File.ReadAllBytes(Shipped(1));
        var bytes = damage switch
        {
            "random bytes" => RandomBytes(whole.Length),
            "cut short" => whole[..(whole.Length / 2)],
            "header only" => whole[..12],
            _ => [],
        };
        Assert.True(FontFile.IsWhole(whole));
        Assert.False(FontFile.IsWhole(bytes));
        var file = Path.Combine(Path.GetTempPath(), $"skylane-face-{Guid.NewGuid():N}.ttf");
        try
        {
            File.WriteAllBytes(file, bytes);
            using var log = Skylane.Engine.Core.Log.Capture();
            var raster = CanvasRenderer.Rasterise(file);
            Assert.True(raster.Found);
            Assert.True(raster.Glyphs == null);
            Assert.True(log.Contains($"The font {Path.GetFileName(file)} under content/fonts is damaged; using the built-in font."));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(38).NextBytes(bytes);
        return bytes;
    }

    // Italic text first shown after the first frame takes the faces the worker rasterised; it must look exactly as
    // the same text loaded on the main thread at the first frame does.
    [WindowFact]
    public void Italic_text_shown_after_the_first_frame_looks_as_it_does_shown_from_the_first()
    {
        var early = DesktopProcess.Screenshot(ItalicTextScene.Early, 20, withTestScenes: true);
        var late = DesktopProcess.Screenshot(ItalicTextScene.Late, 20, withTestScenes: true);

        Assert.True(early.Share(0.1, 0.4, 0.9, 0.6, c => c.R > 150) > 0.02, "No text drawn.");
        Assert.Equal(0.0, early.ShareDiffering(late, 0));
    }
}
