using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

// Victims of the online kits' area effects, on the server: hostiles only and never the own plane, each object
// once however many colliders it has, so a plane built of many parts takes one hit like any other.
public abstract partial class PlaneAbilitySet
{
    private const int AreaColliders = 64;
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? areaBufferOfThread;
    private static Collider[] areaBuffer => areaBufferOfThread ??= new Collider[AreaColliders];

    /// <summary>
    /// Fills <paramref name="into"/> with the living hostile health components whose colliders lie within
    /// <paramref name="radius"/> of the plane (and pass <paramref name="accept"/>, given the collider), each once;
    /// never the own plane. In free-for-all everyone else is hostile.
    /// </summary>
    protected List<HealthComponent> HostilesWithin(float radius, List<HealthComponent> into, Func<Collider, bool>? accept = null)
    {
        into.Clear();
        if (!(radius > 0f)) return into;
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, areaBuffer, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        var own = SceneObject;
        var ownTeam = TeamOf(own);
        var freeForAll = TeamManager.Instance is { IsFreeForAll: true };
        for (var i = 0; i < count; i++)
        {
            var collider = areaBuffer[i];
            areaBuffer[i] = null!;
            if (collider.GetComponentInParent<HealthComponent>() is not { } health || health.IsDead.Value) continue;
            var root = health.SceneObject;
            if (root == own || into.Contains(health)) continue;
            if (!freeForAll && ownTeam != Team.Undefined && TeamOf(root) == ownTeam) continue;
            if (accept is not null && !accept(collider)) continue;
            into.Add(health);
        }
        return into;
    }

    private static Team TeamOf(SceneObject o)
    {
        foreach (var e in o.GetComponents<ITeamEntity>())
            if (e.EntityTeam != Team.Undefined) return e.EntityTeam;
        return Team.Undefined;
    }

    /// <summary>Burns <paramref name="target"/> for <paramref name="seconds"/> from <paramref name="source"/>, when it has a status handler.</summary>
    protected static void Ignite(HealthComponent target, float seconds, Controller? source)
    {
        if (target.GetComponent<StatusHandler>() is { } status) status.AddStatusEffect(new Burn(status, seconds, source));
    }

    /// <summary>Knocks <paramref name="target"/>'s body along <paramref name="direction"/> (a remote owner's plane follows its owner's flight instead).</summary>
    protected static void Knock(HealthComponent target, Vector3 direction, KnockbackStrength strength) =>
        KnockbackUtility.ApplyForce(target.GetComponent<Rigidbody>(), direction, strength);
}
