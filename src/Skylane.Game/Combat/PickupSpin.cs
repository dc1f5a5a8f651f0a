using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Combat;

/// <summary>
/// Turns a pickup's model slowly about its up axis and bobs it, so it reads as something to collect and not as
/// scenery. Only the model moves: the pickup's root, its trigger and its networked pose stay put.
/// </summary>
public sealed class PickupSpin : Behaviour
{
    /// <summary>Degrees a second about the local up axis.</summary>
    public float degreesPerSecond = 45f;
    /// <summary>Metres up and down the bob reaches.</summary>
    public float bobHeight = 0.8f;
    /// <summary>Bobs a second.</summary>
    public float bobRate = 0.5f;

    private float phase;

    protected override void Update()
    {
        phase += Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * degreesPerSecond * MathF.PI / 180f);
        Transform.LocalPosition = new Vector3(0f, bobHeight * MathF.Sin(phase * bobRate * 2f * MathF.PI), 0f);
    }
}
