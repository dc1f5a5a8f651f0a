using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Effects;

/// <summary>Spins its object about its own Z axis at <see cref="rotationSpeed"/> degrees per second (negative spins the other way).</summary>
public sealed class SpinObjects : Behaviour
{
    public float rotationSpeed = 90f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ, rotationSpeed * Time.DeltaTime);
}
