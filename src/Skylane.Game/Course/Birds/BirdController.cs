using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Course.Birds;

/// <summary>
/// Switches its bird between wandering and flocking once a second: flocking while another registered bird is
/// closer than <see cref="flockingActivationRadius"/>. The registry of birds belongs to the running world (the
/// scene): the first controller to start in a world fills it from that world's birds, so a reloaded scene
/// starts with a registry of its own birds and never sees the destroyed ones.
/// </summary>
public sealed class BirdController : Behaviour
{
    private sealed class Registry : List<BirdFlocking> { }

    public BirdAI? birdAI;
    public BirdFlocking? birdFlocking;
    public float flockingActivationRadius = 10f;

    /// <summary>The birds of the running world (empty when none runs).</summary>
    public static IReadOnlyList<BirdFlocking> AllBirds => World.Current is { } w ? RegistryOf(w) : [];

    /// <summary>The bird registry of <paramref name="world"/>, created empty on first use.</summary>
    public static List<BirdFlocking> RegistryOf(World world) => world.Instances.State<Registry>();

    private static readonly WaitForSeconds CheckInterval = new(1f);

    protected override void Start()
    {
        var all = RegistryOf(World);
        if (all.Count == 0) all.AddRange(World.FindObjectsOfType<BirdFlocking>());
        birdAI = GetComponent<BirdAI>();
        birdFlocking = GetComponent<BirdFlocking>();
        if (birdAI is not null) birdAI.Enabled = true;
        if (birdFlocking is not null) birdFlocking.Enabled = false;
        StartRoutine(Check());
    }

    private IEnumerator Check()
    {
        var all = RegistryOf(World);
        while (true)
        {
            var on = false;
            var here = Transform.Position;
            foreach (var other in all)
                if (other != birdFlocking && other.IsAlive && Vector3.Distance(other.Transform.Position, here) < flockingActivationRadius) { on = true; break; }
            // Only a change switches: re-enabling the flocking would start its loop again.
            if (birdFlocking is not null && birdFlocking.Enabled != on) birdFlocking.Enabled = on;
            if (birdAI is not null && birdAI.Enabled == on) birdAI.Enabled = !on;
            yield return CheckInterval;
        }
    }
}
