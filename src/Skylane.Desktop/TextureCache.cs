/*
 * Keeps one GPU copy per engine texture object and hands it out for drawing. Get returns the
 * cached copy while it is current, otherwise unloads it and builds another through LoadFile or
 * Upload. Raylib's texture calls need a live GL context, so Get and Dispose must run while the
 * window is open.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Skylane.Engine.Core;
using EngineTexture = Skylane.Engine.Rendering.Texture;

namespace Skylane.Desktop;

/// <summary>Engine textures on the GPU: pixel textures re-uploaded when they change, files loaded once (a bad file draws white, logged once).</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, long Revision)> textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(EngineTexture texture, Texture2D fallback)
    {
        if (textures.TryGetValue(texture, out var entry) && (texture.FilePath is not null || entry.Revision == texture.Revision))
            return entry.Gpu.Id == 0 ? fallback : entry.Gpu;
        // On a miss the entry is default with id 0, so only a stale pixel texture is unloaded
        // here.
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var gpu = texture.FilePath is { } path ? LoadFile(path) : Upload(texture);
        // Failures are stored too, with id 0, so a bad file is neither retried nor logged again.
        textures[texture] = (gpu, texture.Revision);
        return gpu.Id == 0 ? fallback : gpu;
    }

    private static Texture2D LoadFile(string path)
    {
        var t = File.Exists(path) ? Raylib.LoadTexture(path) : default;
        if (t.Id == 0) Log.Error($"[TextureCache] Could not load the texture \"{path}\"; drawing it white.");
        else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        var pixels = texture.Pixels;
        // Raylib's allocator is required because UnloadImage frees this block.
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        // Engine rows run from the bottom, GPU image rows from the top.
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = pixels.Length > 0 ? pixels[y * w + x] : default;
            // With w 2 and h 3, engine pixel (1, 0) lands at byte (2 * 2 + 1) * 4 = 20, in the
            // last row.
            var d = data + ((h - 1 - y) * w + x) * 4;
            d[0] = c.R;
            d[1] = c.G;
            d[2] = c.B;
            d[3] = c.A;
        }
        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values)
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        textures.Clear();
    }
}
