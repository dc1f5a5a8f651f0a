using System.Numerics;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>
/// The one collider buffer every online emplacement's scans and blasts share (main thread, one query at a time),
/// and how a collider leads to the health it belongs to.
/// </summary>
public static class EmplacementQueries
{
    /// <summary>Colliders one query considers at the most.</summary>
    public const int BufferSize = 10;

    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? BufferOfThread;
    public static Collider[] Buffer => BufferOfThread ??= new Collider[BufferSize];

    // A reused set for callers that must strike each health once although it has several colliders; one per thread,
    // like the buffer.
    [ThreadStatic] private static HashSet<HealthComponent>? StruckOfThread;
    internal static HashSet<HealthComponent> Struck => StruckOfThread ??= new();

    /// <summary>Fills <see cref="Buffer"/> with the solid colliders within <paramref name="radius"/>; triggers are left out.</summary>
    public static int Overlap(Vector3 centre, float radius, int mask) =>
        radius > 0f ? Physics.OverlapSphereNonAlloc(centre, radius, Buffer, mask, QueryTriggerInteraction.Ignore) : 0;

    public static void Clear(int count) => Array.Clear(Buffer, 0, Math.Min(count, BufferSize));

    /// <summary>The health on the collider's object, else on its root (planes carry colliders on their parts).</summary>
    public static HealthComponent? HealthOf(Collider collider) =>
        collider.GetComponent<HealthComponent>() ?? collider.Transform.Root.GetComponent<HealthComponent>();
}
