using Raylib_cs;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// The GPU copy of a <see cref="CloudShadowMap"/>: one-channel, filtered and repeating, baked again only when its
/// resolution or octaves change.
/// </summary>
internal sealed unsafe class CloudShadowTexture : IDisposable
{
    private Texture2D texture;
    private int resolution, octaves;

    /// <summary>The map at <paramref name="size"/> texels of <paramref name="noiseOctaves"/> octaves, baking it when it changed.</summary>
    public Texture2D Get(int size, int noiseOctaves)
    {
        if (texture.Id != 0 && size == resolution && noiseOctaves == octaves) return texture;
        Dispose();
        var texels = new byte[size * size];
        CloudShadowMap.Bake(size, noiseOctaves, texels);
        fixed (byte* p = texels)
        {
            var id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedGrayscale, 1);
            texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        (resolution, octaves) = (size, noiseOctaves);
        return texture;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
        texture = default;
    }
}
