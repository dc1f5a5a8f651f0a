using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Effects;

/// <summary>Spins its object about its own Y axis at <see cref="rotationSpeed"/> degrees per second.</summary>
public sealed class SpinPlane : Behaviour
{
    public float rotationSpeed = 90f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.DeltaTime);
}
