using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// Leaves a bubble shield's skin undrawn while it cannot show: fully dissolved, or with the camera well inside it,
/// where the rim fades out and a clear skin with no ripple adds nothing. From inside, the skin covers the whole
/// view, so drawing it there shades every pixel of the screen for no change.
/// </summary>
public sealed class HiddenBubbleCulling : Behaviour
{
    /// <summary>The skin's radius in its object's space.</summary>
    public float radius;

    // Past the shell by this share of the radius: the check reads where the camera stood when it ran, and the rim
    // only fades in over a tenth of the radius outside the shell.
    private const float InsideMargin = 0.1f;
    // Below this the skin's noise discards every fragment.
    private const float ClosedDissolve = 0.02f;

    private Renderer? skin;

    protected override void Start() => skin = GetComponent<Renderer>();

    protected override void LateUpdate()
    {
        if (skin is null || !skin.IsAlive) return;
        skin.Enabled = Shows(skin.Material, Camera.Main);
    }

    private bool Shows(Material m, Camera? cam)
    {
        if (m.GetFloat(HitEffect.DissolveId) < ClosedDissolve) return false;
        if (cam is null || !cam.IsAlive || m.GetFloat(HitEffect.DisplacementStrengthId) != 0f || m.Color.A > 0f) return true;
        var scale = Transform.LossyScale;
        var shell = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * (1f - InsideMargin);
        return Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) > shell * shell;
    }
}
