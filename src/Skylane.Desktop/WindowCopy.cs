using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>
/// The window's picture copied into a texture by a framebuffer blit. The texture is made in the window's byte order
/// (BGRA) where the driver allows it and the copy is upside down, so that its rows lie in memory as the window's do:
/// software GL then copies plain memory (under a millisecond at 1280x720, where drawing a picture of that size into
/// the window took 14).
/// </summary>
internal static unsafe class WindowCopy
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;
    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    // Raylib-cs declares the native blit without its arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private static bool resolved;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;

    /// <summary>
    /// A colour-only render texture of <paramref name="w"/> by <paramref name="h"/> at 8 bits a channel, read texel for
    /// texel (no filtering), to draw into or to fill with <see cref="FromWindow"/>.
    /// </summary>
    public static RenderTexture2D Make(int w, int h)
    {
        var color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        // The unsized format with BGRA data is what lets the driver keep the window's own byte order; raylib asks for RGBA8.
        var define = TexImage2D();
        if (color != 0 && define != null)
        {
            Rlgl.EnableTexture(color);
            define(Texture2D, 0, (int)Rgba, w, h, 0, Bgra, UnsignedByte, null);
            Rlgl.DisableTexture();
        }
        var fbo = color == 0 ? 0 : Rlgl.LoadFramebuffer();
        if (fbo != 0) Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            else if (color != 0) Rlgl.UnloadTexture(color);
            return Raylib.LoadRenderTexture(w, h) is var plain && plain.Id != 0 ? Settle(plain) : plain;
        }
        return Settle(new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        });
    }

    private static RenderTexture2D Settle(RenderTexture2D rt)
    {
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    /// <summary>
    /// Whether <see cref="FromWindow"/> can copy a picture of <paramref name="w"/> by <paramref name="h"/>: the window
    /// is that many pixels and has one sample a pixel (a multisampled one can only be copied the right way up).
    /// </summary>
    public static bool Fits(int w, int h) =>
        !Raylib.IsWindowState(ConfigFlags.Msaa4xHint) && Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h;

    /// <summary>
    /// Copies the window's picture into <paramref name="into"/> (of the window's size), top row first: its texel row
    /// r then holds the window's row r counted from the top.
    /// </summary>
    public static void FromWindow(RenderTexture2D into)
    {
        int w = into.Texture.Width, h = into.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, into.Id);
        // The window keeps its rows top first in memory, textures bottom first: copied upside down, the rows stay
        // where they lie and software GL copies memory.
        BlitFramebuffer(0, 0, w, h, 0, h, w, 0, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The texture upload entry point raylib's GL loader found, or none where its native library does not export it.
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D()
    {
        if (resolved) return texImage2D;
        resolved = true;
        texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlEntryPoints.Find("glTexImage2D");
        return texImage2D;
    }
}
