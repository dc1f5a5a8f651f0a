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

    /// <summary>"_BeamClipEnd": the share (0..1) of a beam's length that is drawn, from its origin; the rest is cut off.</summary>
    public static readonly int BeamClipEnd = Shader.PropertyToID("_BeamClipEnd");

    /// <summary>"_ScrollSpeed": how fast an effect's pattern runs along its length, in lengths per second (negative runs it back).</summary>
    public static readonly int ScrollSpeed = Shader.PropertyToID("_ScrollSpeed");

    /// <summary>"_SwitchEmission": 1 lights an effect's emission, 0 leaves it dark.</summary>
    public static readonly int SwitchEmission = Shader.PropertyToID("_SwitchEmission");
}
