using Skylane.Engine.Maths;

namespace Skylane.Game.Course;

public sealed partial class TubeSegment
{
    public string pulsePropertyName = "_Position";
    public string pulseEnabledPropertyName = "_TogglePlusTexture";
    public string pulseEmissionColorPropertyName = "_EmissionColor";
    public bool pulseEnabled;
    public Color emissionColor = new(1f, 1f, 1f, 1f);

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

    /// <summary>Sets the pulse's position (0..1), switch and colour on this segment's own renderer values.</summary>
    public void SetPulse(float position01, bool isEnabled, Color color)
    {
        pulseEnabled = isEnabled;
        emissionColor = color;
        PulsePosition = position01;
        ApplyPulse(true);
    }

    /// <summary>Stores the switch and re-applies the material state (the switch is kept without a renderer).</summary>
    public void SetPulseEnabled(bool isEnabled)
    {
        pulseEnabled = isEnabled;
        ApplyPulse(false);
    }

    private void PreparePulse() => ApplyPulse(false);

    private void ApplyPulse(bool withPosition) { }
}
