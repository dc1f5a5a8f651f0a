using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Desktop.Tests.Window;

/// <summary>Moves its object by a fixed step every frame, so what a trail leaves does not depend on frame timing.</summary>
public sealed class StepMover : Behaviour
{
    public Vector3 Step { get; set; }

    public int MaxSteps { get; set; } = 8;

    private int steps;

    protected override void Update()
    {
        if (steps++ < MaxSteps) Transform.Position += Step;
    }
}
