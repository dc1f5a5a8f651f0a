using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>
/// A sampler object that reads a texture unfiltered and clamped at its edges, for a picture that is also bound
/// filtered. Where each read lands on a texel's centre it gives the texel itself, as a fetch does, but software GL
/// samples it for less work than it fetches (the composite's five reads a pixel: 6-8 ms a frame at 1280x720).
/// </summary>
internal static unsafe class UnfilteredReads
{
    /// <summary>The texture unit it binds to, past the ones raylib's batch binds a shader's textures to.</summary>
    public const int Unit = 8;

    private const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, ClampToEdge = 0x812F;

    private static bool resolved;
    private static delegate* unmanaged<int, uint*, void> genSamplers;
    private static delegate* unmanaged<int, uint*, void> deleteSamplers;
    private static delegate* unmanaged<uint, uint, int, void> samplerParameter;
    private static delegate* unmanaged<uint, uint, void> bindSampler;

    /// <summary>A new sampler, or 0 where raylib's native library does not export the GL loader's entry points.</summary>
    public static uint Make()
    {
        if (!Resolve()) return 0;
        uint sampler;
        genSamplers(1, &sampler);
        if (sampler == 0) return 0;
        samplerParameter(sampler, MinFilter, Nearest);
        samplerParameter(sampler, MagFilter, Nearest);
        samplerParameter(sampler, WrapS, ClampToEdge);
        samplerParameter(sampler, WrapT, ClampToEdge);
        return sampler;
    }

    /// <summary>Binds <paramref name="texture"/> through <paramref name="sampler"/> on <see cref="Unit"/> until <see cref="Unbind"/>.</summary>
    public static void Bind(uint sampler, uint texture) => Set(sampler, texture);

    public static void Unbind() => Set(0, 0);

    public static void Free(uint sampler)
    {
        if (sampler != 0 && Resolve()) deleteSamplers(1, &sampler);
    }

    private static void Set(uint sampler, uint texture)
    {
        Rlgl.ActiveTextureSlot(Unit);
        if (texture != 0) Rlgl.EnableTexture(texture);
        else Rlgl.DisableTexture();
        bindSampler(Unit, sampler);
        Rlgl.ActiveTextureSlot(0);
    }

    private static bool Resolve()
    {
        if (resolved) return bindSampler != null;
        resolved = true;
        IntPtr gen = GlEntryPoints.Find("glGenSamplers"), delete = GlEntryPoints.Find("glDeleteSamplers"),
            parameter = GlEntryPoints.Find("glSamplerParameteri"), bind = GlEntryPoints.Find("glBindSampler");
        if (gen == IntPtr.Zero || delete == IntPtr.Zero || parameter == IntPtr.Zero || bind == IntPtr.Zero) return false;
        genSamplers = (delegate* unmanaged<int, uint*, void>)gen;
        deleteSamplers = (delegate* unmanaged<int, uint*, void>)delete;
        samplerParameter = (delegate* unmanaged<uint, uint, int, void>)parameter;
        bindSampler = (delegate* unmanaged<uint, uint, void>)bind;
        return true;
    }
}
