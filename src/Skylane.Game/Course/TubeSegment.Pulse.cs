using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Course;

public sealed partial class TubeSegment
{
    /// <summary>The renderer whose material shows the pulse.</summary>
    public Renderer? tubeRenderer;

    /// <summary>Shader float of the pulse position (0..1); empty leaves that value unwritten.</summary>
    public string pulsePropertyName = "_Position";

    /// <summary>Shader value of the pulse switch (1 on, 0 off); empty leaves it unwritten.</summary>
    public string pulseEnabledPropertyName = "_TogglePlusTexture";

    /// <summary>Shader colour of the pulse; empty leaves it unwritten.</summary>
    public string pulseEmissionColorPropertyName = "_EmissionColor";

    /// <summary>The current pulse switch.</summary>
    public bool pulseEnabled;

    /// <summary>The current pulse colour.</summary>
    public Color emissionColor = new(1f, 1f, 1f, 1f);

    /// <summary>How much of the pulse colour the lit shader adds as glow while the pulse is on.</summary>
    public float pulseGlow = 0.18f;

    private int pulsePropertyID, pulseEnabledPropertyID, pulseEmissionColorID;
    private bool pulsePropertyValid, pulseEnabledPropertyValid, pulseEmissionColorValid;
    private MaterialPropertyBlock? pulseBlock;

    /// <summary>The pulse position last set, 0..1 along the segment.</summary>
    public float PulsePosition { get; private set; }

    protected override void Awake()
    {
        if (!isProxy) PreparePulse();
    }

    protected override void OnEnable()
    {
        if (!isProxy) PreparePulse();
    }

    /// <summary>Sets the pulse's position (0..1), switch and colour on this renderer's own values; nothing without a renderer.</summary>
    public void SetPulse(float position01, bool isEnabled, Color color)
    {
        if (!Exists(tubeRenderer)) return;
        PreparePulseProperties();
        pulseEnabled = isEnabled;
        emissionColor = color;
        PulsePosition = position01;
        var block = ReadBlock();
        if (pulseEnabledPropertyValid) block.SetFloat(pulseEnabledPropertyID, isEnabled ? 1f : 0f);
        if (pulsePropertyValid) block.SetFloat(pulsePropertyID, position01);
        if (pulseEmissionColorValid) block.SetColor(pulseEmissionColorID, Glow());
        tubeRenderer!.SetPropertyBlock(block);
    }

    /// <summary>Stores the switch and re-applies the material state (the switch is kept without a renderer).</summary>
    public void SetPulseEnabled(bool isEnabled)
    {
        pulseEnabled = isEnabled;
        ApplyMaterialState();
    }

    private void PreparePulse()
    {
        PreparePulseProperties();
        if (Exists(tubeRenderer)) pulseBlock ??= new MaterialPropertyBlock();
        ApplyMaterialState();
    }

    private void PreparePulseProperties()
    {
        pulsePropertyValid = Prepare(pulsePropertyName, out pulsePropertyID);
        pulseEnabledPropertyValid = Prepare(pulseEnabledPropertyName, out pulseEnabledPropertyID);
        pulseEmissionColorValid = Prepare(pulseEmissionColorPropertyName, out pulseEmissionColorID);
    }

    private static bool Prepare(string name, out int id)
    {
        id = string.IsNullOrEmpty(name) ? 0 : Shader.PropertyToID(name);
        return !string.IsNullOrEmpty(name);
    }

    private void ApplyMaterialState()
    {
        if (!Exists(tubeRenderer)) return;
        var block = ReadBlock();
        if (pulseEnabledPropertyValid) block.SetFloat(pulseEnabledPropertyID, pulseEnabled ? 1f : 0f);
        if (pulseEmissionColorValid) block.SetColor(pulseEmissionColorID, Glow());
        tubeRenderer!.SetPropertyBlock(block);
    }

    private MaterialPropertyBlock ReadBlock()
    {
        pulseBlock ??= new MaterialPropertyBlock();
        tubeRenderer!.GetPropertyBlock(pulseBlock);
        return pulseBlock;
    }

    // The engine's lit shader has no pulse band of its own, so the pulse shows as glow of the whole segment
    // while it is on, and none while it is off.
    private Color Glow() => pulseEnabled ? emissionColor * pulseGlow : Color.Black;
}
