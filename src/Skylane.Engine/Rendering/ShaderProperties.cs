namespace Skylane.Engine.Rendering;

/// <summary>Ids of the properties the engine's shaders read.</summary>
public static class ShaderProperties
{
    /// <summary>"_Color": the base colour, multiplied with vertex colours and the texture.</summary>
    public static readonly int Color = Shader.PropertyToID("_Color");

    /// <summary>"_EmissionColor": light the surface gives off itself, added after lighting (HDR values glow under bloom).</summary>
    public static readonly int EmissionColor = Shader.PropertyToID("_EmissionColor");

    /// <summary>"_MainTex": the texture multiplied with the base colour (overrides the material's main texture).</summary>
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");

    /// <summary>"_TintColor": the tint of effect shaders; read as the base colour when set.</summary>
    public static readonly int TintColor = Shader.PropertyToID("_TintColor");
}
