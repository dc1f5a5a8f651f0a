using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// A lifeline's bubble dome: a visible wall and a trigger volume in its team's colour. Its lifeline switches
/// it up and down; <see cref="ShieldBounds"/> is the collider's world box, captured each time it is enabled.
/// </summary>
public sealed class Shield : Behaviour
{
    private static readonly int FresnelColor = Shader.PropertyToID("_FresnelColor");
    private static readonly int FrontFaceColor = Shader.PropertyToID("_FrontFaceColor");
    private static readonly int BackFaceColor = Shader.PropertyToID("_BackFaceColor");

    public Collider? shieldCollider;
    public Renderer? visualRenderer;
    /// <summary>Spin about the dome's own up axis, degrees per second.</summary>
    public float rotationSpeed = 10f;
    /// <summary>The offline lifeline that owns the dome.</summary>
    public TestLifeline? parentLifeline;

    public Team Team { get; private set; }

    public Bounds ShieldBounds { get; private set; }

    /// <summary>Raised every time the dome is switched down, also when it was already down.</summary>
    public event Action? OnShieldDeactivated;

    protected override void OnEnable()
    {
        shieldCollider ??= GetComponent<Collider>();
        if (shieldCollider is not null) ShieldBounds = shieldCollider.Bounds;
        // Its own material copy, so the team tint never reaches other domes.
        if (visualRenderer is not null) _ = visualRenderer.Material;
    }

    protected override void OnDisable() => ToggleShieldState(false);

    protected override void Update() =>
        Transform.Rotate(new Vector3(0f, rotationSpeed * Time.DeltaTime, 0f));

    /// <summary>Takes the team and tints the dome: fresnel and back face in the colour, the front face at half of it.</summary>
    public void Initialize(Team team, Color color)
    {
        Team = team;
        if (visualRenderer is null) return;
        var material = visualRenderer.Material;
        material.SetColor(FresnelColor, color);
        material.SetColor(FrontFaceColor, color * 0.5f);
        material.SetColor(BackFaceColor, color);
    }

    /// <summary>Up: renderer and collider on. Down: both off and <see cref="OnShieldDeactivated"/> raised.</summary>
    public void ToggleShieldState(bool isActive)
    {
        if (visualRenderer is not null) visualRenderer.Enabled = isActive;
        if (shieldCollider is not null) shieldCollider.Enabled = isActive;
        if (!isActive) OnShieldDeactivated?.Invoke();
    }

    /// <summary>A shot stopped at the dome; the dome shows nothing for it.</summary>
    public void PlayImpactEffect(Vector3 hitPosition) { }
}
