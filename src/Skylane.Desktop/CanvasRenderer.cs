using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Color = Skylane.Engine.Maths.Color;
using EngineRect = Skylane.Engine.Maths.Rect;
using Image = Skylane.Engine.UI.Image;
using Screen = Skylane.Engine.Rendering.Screen;

namespace Skylane.Desktop;

/// <summary>
/// Draws a world's canvases over the cameras, back to front as <see cref="CanvasRenderList"/> orders them:
/// images (plain, aspect-fitted, filled), raw pictures and text in the shipped DejaVu Sans faces, clipped by
/// masks. Graphics of world-space canvases are projected through their canvas's camera (perspective, so they
/// shrink with distance) and skipped when behind it. It installs its font's metrics for text layout, so what is measured is what is drawn. Each face is
/// loaded the first time text in it is measured or drawn, so a frame without that face never waits for it.
/// </summary>
internal sealed class CanvasRenderer : IDisposable, ITextMeasurer
{
    // Glyphs are rasterised once at this size and scaled; large enough that headings stay sharp.
    internal const int FontBaseSize = 64;
    private const float Spacing = 0f;
    internal static readonly string[] FaceFiles = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"];
    internal static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2026, 0x2022, 0x2013, 0x2014, 0x20AC]).ToArray();

    private readonly Font[] faces = new Font[4];
    private readonly bool[] ownsFace = new bool[4];
    private readonly bool[] faceLoaded = new bool[4];
    private readonly Dictionary<Sprite, Texture2D> textures = new();
    private readonly HashSet<Sprite> failed = new();
    private readonly List<UiDrawItem> items = new();
    private Texture2D white;
    private readonly TextureCache pictures = new();
    private readonly CustomShaderCache customs;
    private readonly List<Vector2> ring = [];
    // The camera of the world canvas whose graphic is being drawn; null for screen canvases.
    private Skylane.Engine.Rendering.Camera? worldCamera;

    public CanvasRenderer()
    {
        customs = new CustomShaderCache(pictures);
        TextLayout.Measurer = this;
    }

    private Font Face(bool bold, bool italic)
    {
        var i = (bold ? 1 : 0) + (italic ? 2 : 0);
        if (!faceLoaded[i]) LoadFace(i);
        return faces[i];
    }

    // Faces read before any renderer existed (see LoadFacesAhead); the first renderer to need one takes it.
    private static readonly Font[] facesAhead = new Font[2];
    private static readonly bool[] aheadReady = new bool[2];
    // The same faces' glyphs, rasterised on a worker while the window opens (see RasteriseFacesAhead).
    private static Task<FaceRaster[]>? rastersAhead;

    /// <summary>
    /// Starts rasterising the regular and bold faces on a worker, which needs no window; the window program calls
    /// it before it opens the window, so <see cref="LoadFacesAhead"/> is left only their upload.
    /// </summary>
    public static void RasteriseFacesAhead() => rastersAhead ??= Task.Run(() => new[] { Rasterise(0), Rasterise(1) });

    // The italic faces, rasterised on a worker once the first frame is up (see RasteriseItalicsAhead).
    private static Task<FaceRaster[]>? italicsAhead;
    private static readonly bool[] italicTaken = new bool[2];

    /// <summary>
    /// Starts rasterising the two italic faces on a worker; the window program calls it after its first frame, so the
    /// first italic text in play uploads them instead of reading and rasterising them on the main thread.
    /// </summary>
    public static void RasteriseItalicsAhead() => italicsAhead ??= Task.Run(() => new[] { Rasterise(2), Rasterise(3) });

    /// <summary>
    /// Reads the regular and bold faces, the ones every screen's text starts with, for the first renderer made
    /// afterwards. The window must be open. The window program calls it while its first scene waits for the content
    /// files, so the first frame no longer rasterises them.
    /// </summary>
    public static void LoadFacesAhead()
    {
        var rasters = rastersAhead?.GetAwaiter().GetResult();
        rastersAhead = null;
        for (var i = 0; i < facesAhead.Length; i++)
            if (!aheadReady[i]) (facesAhead[i], aheadReady[i]) = (Upload(rasters is null ? Rasterise(i) : rasters[i]), true);
    }

    // The shipped face, or a font with no texture when it is missing.
    private static Font ReadFace(int i) => Upload(Rasterise(i));

    // A face's glyphs and their atlas, made on the processor alone (any thread): raylib's font loading in its two
    // halves, the second of which needs the window.
    internal readonly unsafe struct FaceRaster(bool found, GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, Raylib_cs.Image atlas)
    {
        public readonly bool Found = found;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Raylib_cs.Rectangle* Recs = recs;
        public readonly Raylib_cs.Image Atlas = atlas;
    }

    // The padding round each glyph in the atlas that raylib's own font loading leaves.
    private const int GlyphPadding = 4;

    private static FaceRaster Rasterise(int i) =>
        Rasterise(ContentRoot.Find() is { } root ? Path.Combine(root, "fonts", FaceFiles[i]) : null);

    internal static unsafe FaceRaster Rasterise(string? path)
    {
        if (path is null || !File.Exists(path)) return default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FaceRaster(true, null, null, default);
        }
        // The native rasteriser trusts the file: a damaged one would take the program down with it.
        if (!FontFile.IsWhole(data))
        {
            Log.Warning($"[CanvasRenderer] The font {Path.GetFileName(path)} under content/fonts is damaged; using the built-in font.");
            return new FaceRaster(true, null, null, default);
        }
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, FontBaseSize, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return new FaceRaster(true, null, null, default);
            Raylib_cs.Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, FontBaseSize, GlyphPadding, 0);
            return new FaceRaster(true, glyphs, recs, atlas);
        }
    }

    private static unsafe Font Upload(FaceRaster raster)
    {
        if (!raster.Found) return default;
        // A file raylib cannot read gives its built-in font, as its own loader does.
        if (raster.Glyphs == null) return Raylib.GetFontDefault();
        var texture = Raylib.LoadTextureFromImage(raster.Atlas);
        Raylib.UnloadImage(raster.Atlas);
        return new Font
        {
            BaseSize = FontBaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
    }

    private void LoadFace(int i)
    {
        faceLoaded[i] = true;
        if (i < facesAhead.Length && aheadReady[i])
        {
            faces[i] = facesAhead[i];
            aheadReady[i] = false;
        }
        else if (i >= facesAhead.Length && italicsAhead is { } italics && !italicTaken[i - facesAhead.Length])
        {
            italicTaken[i - facesAhead.Length] = true;
            faces[i] = Upload(italics.GetAwaiter().GetResult()[i - facesAhead.Length]);
        }
        else faces[i] = ReadFace(i);
        ownsFace[i] = faces[i].Texture.Id != 0;
        if (!ownsFace[i])
        {
            Log.Warning($"[CanvasRenderer] Missing font {FaceFiles[i]} under content/fonts; using the built-in font.");
            faces[i] = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(faces[i].Texture, TextureFilter.Bilinear);
        }
    }

    // The 1x1 white picture untextured quads are drawn with, made on first use.
    private Texture2D White()
    {
        if (white.Id != 0) return white;
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return white;
    }

    public float MeasureWidth(string text, float size, bool bold, bool italic) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(Face(bold, italic), text, size, Spacing).X;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold, bool italic) =>
        text.Length == 0 ? 0f : Measure(Face(bold, italic), text, size);

    // A slice measures as its string would: the same UTF-8 bytes and terminator, here on the stack when short.
    internal static unsafe float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(text);
        var bytes = count < 512 ? stackalloc byte[count + 1] : new byte[count + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        bytes[count] = 0;
        fixed (byte* utf8 = bytes) return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, Spacing).X;
    }

    public float LineHeight(float size) => size * 1.17f;

    /// <summary>Draws every visible graphic of the world's canvases into the current frame.</summary>
    public void Draw(World world)
    {
        UISystem.Of(world).UpdateCanvases();
        customs.Time = world.Time.GameTime;
        CanvasRenderList.Build(world, items);
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
        {
            if (item.Color.A <= 0f) continue;
            worldCamera = null;
            if (item.Canvas.DrawsInWorld)
            {
                if (item.Canvas.RootCanvas.ViewCamera is not { } camera
                    || !WorldCanvasProjection.TryProject(camera, item.Graphic.RectTransform, item.Graphic.RectTransform.Rect.Center, out _)) continue;
                worldCamera = camera;
            }
            else if (item.Clip is { } clip)
            {
                if (clip.Width <= 0f || clip.Height <= 0f) continue;
                Raylib.BeginScissorMode((int)clip.XMin, Screen.Height - (int)MathF.Ceiling(clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Color);
                    break;
                case RawImage raw:
                    DrawQuad(raw, raw.RectTransform.Rect, raw.UvRect, Texture(raw.Texture), item.Color);
                    break;
                case Text text:
                    DrawText(text, item.Color);
                    break;
            }
            if (item.Clip is not null && worldCamera is null) Raylib.EndScissorMode();
        }
        worldCamera = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image, Color color)
    {
        var tex = Texture(image.Sprite);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, tex, color);
            return;
        }
        var (area, uv) = image.GetDrawnRect();
        if (area.Width <= 0f || area.Height <= 0f) return;
        DrawQuad(image, area, uv, tex, color);
    }

    // A sweep from the top (or the chosen origin) as a fan of thin slices cut to the rectangle's bounds.
    private void DrawRadial(Image image, Texture2D? tex, Color color)
    {
        var r = image.RectTransform.Rect;
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        var start = 90f - 90f * image.FillOrigin;
        var sweep = 360f * amount * (image.FillClockwise ? -1f : 1f);
        var segments = Math.Max(2, (int)(64 * amount));
        var centre = r.Center;
        Vector2 Edge(float degrees)
        {
            var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            var scale = MathF.Min(MathF.Abs(d.X) > 1e-5f ? r.Width * 0.5f / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? r.Height * 0.5f / MathF.Abs(d.Y) : float.MaxValue);
            return centre + d * scale;
        }
        Rlgl.SetTexture((tex ?? White()).Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        for (var i = 0; i < segments; i++)
        {
            var a = Edge(start + sweep * i / segments);
            var b = Edge(start + sweep * (i + 1) / segments);
            // Screen rows run down, so the winding flips with the sweep's direction.
            var (p, q) = sweep < 0 ? (a, b) : (b, a);
            foreach (var v in (ReadOnlySpan<Vector2>)[centre, q, p])
            {
                Rlgl.TexCoord2f((v.X - r.XMin) / r.Width, 1f - (v.Y - r.YMin) / r.Height);
                var s = ToScreen(image.RectTransform, v);
                Rlgl.Vertex2f(s.X, s.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, Color color)
    {
        // The text's own cached layout: rebuilt only when the label changes, not every frame.
        var runs = text.Layout().Runs;
        var rt = text.RectTransform;
        var scale = MathF.Abs(rt.Transform.LossyScale.X);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (worldCamera is not null) scale = WorldCanvasProjection.PixelsPerUnit(worldCamera, rt, run.TopLeft);
            var c = color;
            c.R = run.Color.R * text.TintColor.R;
            c.G = run.Color.G * text.TintColor.G;
            c.B = run.Color.B * text.TintColor.B;
            c.A = color.A * (run.Color.A / MathF.Max(1e-5f, text.Color.A));
            if (run.SpriteName is not null)
            {
                if (run.Sprite is not null)
                    DrawQuad(text, new EngineRect(run.TopLeft.X, run.TopLeft.Y - run.Size, run.Width, run.Size), new EngineRect(0, 0, 1, 1), Texture(run.Sprite), new Color(1, 1, 1, color.A));
                continue;
            }
            var at = ToScreen(rt, run.TopLeft);
            Raylib.DrawTextEx(Face(run.Bold, run.Italic), run.Text, at, run.Size * scale, Spacing, ToRaylib(c));
        }
    }

    /// <summary>Draws a local rectangle of a graphic, textured with the uv part of the picture (uv y up).</summary>
    private void DrawQuad(Graphic g, EngineRect area, EngineRect uv, Texture2D? tex, Color color)
    {
        var rt = g.RectTransform;
        var tl = ToScreen(rt, new Vector2(area.XMin, area.YMax));
        var bl = ToScreen(rt, new Vector2(area.XMin, area.YMin));
        var br = ToScreen(rt, new Vector2(area.XMax, area.YMin));
        var tr = ToScreen(rt, new Vector2(area.XMax, area.YMax));
        // Pictures are stored top row first, so uv y (up) becomes 1 - v.
        float u0 = uv.XMin, u1 = uv.XMax, v0 = 1f - uv.YMax, v1 = 1f - uv.YMin;
        // A custom material gets the quad to itself: the batch is flushed before and after its program.
        var custom = g.Material is { Shader.IsCustom: true } m && customs.Bind(m, null, Vector3.Zero, White());
        if (custom)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(customs.Material.Shader);
        }
        var plain = !custom && tex is null && DrawsPlain(tl, bl, br) && PlainProgram() is not null;
        if (plain)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(plainProgram);
        }
        Rlgl.SetTexture((tex ?? White()).Id);
        if (custom && g is Image { ClearCore: var core } && core != Vector2.Zero && DrawRing(tl, bl, tr, u0, u1, v0, v1, core, color))
        {
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            return;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (custom || plain)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Screen pixels from which a plain-colour quad is drawn with <see cref="PlainProgram"/>.</summary>
    internal const float PlainArea = 8192f;

    // In software GL the default program's read of the 1x1 white picture is a filtered texture fetch at every
    // pixel; a plain quad (a full-screen tint, a menu backdrop or button) is cheaper without it. Below about a
    // 90-pixel square the batch break round the program switch costs more than the reads save.
    internal static bool DrawsPlain(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) >= PlainArea;

    // The vertex colour as it is: exactly what the default program gives a quad on the white picture
    // (white texel times white diffuse times the colour), without the fetch. One colour a quad, so flat.
    internal const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        flat out vec4 fragColor;
        uniform mat4 mvp;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    internal const string PlainFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Raylib_cs.Shader plainProgram;
    private bool plainTried;

    // Compiled on first use; where it does not compile, plain quads keep the default program.
    private Raylib_cs.Shader? PlainProgram()
    {
        if (!plainTried)
        {
            plainTried = true;
            ShaderProgram.TryLoad(PlainVertex, PlainFragment, out plainProgram);
        }
        return plainProgram.Id == 0 ? null : plainProgram;
    }

    // The quad less its clear core, in triangles; the screen point of a texture coordinate follows the quad's own
    // corners, so every drawn pixel gets the texture coordinate the whole quad would have given it.
    private bool DrawRing(Vector2 tl, Vector2 bl, Vector2 tr, float u0, float u1, float v0, float v1, Vector2 core, Color color)
    {
        ring.Clear();
        var (uMin, uMax) = (MathF.Min(u0, u1), MathF.Max(u0, u1));
        var (vMin, vMax) = (MathF.Min(v0, v1), MathF.Max(v0, v1));
        if (u1 == u0 || v1 == v0 || !ClearCoreRing.Build(new Vector2(uMin, vMin), new Vector2(uMax, vMax), new Vector2(0.5f, 0.5f), core, ring)) return false;
        if (ring.Count == 0) return true;
        var alongU = (tr - tl) / (u1 - u0);
        var alongV = (bl - tl) / (v1 - v0);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        foreach (var t in ring)
        {
            var s = tl + (t.X - u0) * alongU + (t.Y - v0) * alongV;
            Rlgl.TexCoord2f(t.X, t.Y);
            Rlgl.Vertex2f(s.X, s.Y);
        }
        Rlgl.End();
        return true;
    }

    /// <summary>A local point of a rectangle in raylib's window coordinates (rows from the top).</summary>
    private Vector2 ToScreen(RectTransform rt, Vector2 local)
    {
        if (worldCamera is not null)
        {
            WorldCanvasProjection.TryProject(worldCamera, rt, local, out var s);
            return new Vector2(s.X, Screen.Height - s.Y);
        }
        var p = rt.Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private unsafe Texture2D? Texture(Sprite? sprite)
    {
        if (sprite is null || failed.Contains(sprite)) return null;
        if (textures.TryGetValue(sprite, out var t)) return t;
        if (sprite.Pixels is { } pixels)
        {
            var bytes = (byte*)NativeMemory.Alloc((nuint)(pixels.Length * 4));
            try
            {
                for (var i = 0; i < pixels.Length; i++)
                {
                    bytes[i * 4] = pixels[i].R;
                    bytes[i * 4 + 1] = pixels[i].G;
                    bytes[i * 4 + 2] = pixels[i].B;
                    bytes[i * 4 + 3] = pixels[i].A;
                }
                var image = new Raylib_cs.Image { Data = bytes, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                NativeMemory.Free(bytes);
            }
        }
        else if (sprite.File is { } file && ContentRoot.Find() is { } root && File.Exists(Path.Combine(root, file)))
        {
            t = Raylib.LoadTexture(Path.Combine(root, file));
        }
        if (t.Id == 0)
        {
            Log.Warning($"[CanvasRenderer] Missing picture for sprite '{sprite.Name}'; drawn as plain colour.");
            failed.Add(sprite);
            return null;
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        textures[sprite] = t;
        return t;
    }

    public void Dispose()
    {
        customs.Dispose();
        pictures.Dispose();
        if (TextLayout.Measurer == this) TextLayout.Measurer = new ApproximateTextMeasurer();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        if (plainProgram.Id != 0) Raylib.UnloadShader(plainProgram);
        for (var i = 0; i < faces.Length; i++)
            if (ownsFace[i]) Raylib.UnloadFont(faces[i]);
    }
}
