using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Desktop.Tests.Window;

/// <summary>Moves its object by a fixed step every frame, so what a trail or a blur leaves does not depend on frame timing.</summary>
public sealed class StepMover : Behaviour
{
    public Vector3 Step { get; set; }

    public int MaxSteps { get; set; } = 8;

    /// <summary>When set, the step turns back after every frame, so the object hops between two places.</summary>
    public bool Alternate { get; set; }

    private int steps;

    protected override void Update()
    {
        if (steps++ >= MaxSteps) return;
        Transform.Position += Step;
        if (Alternate) Step = -Step;
    }
}
