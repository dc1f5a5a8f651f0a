using System.Numerics;
using System.Runtime.CompilerServices;
using Skylane.Engine.Core;

namespace Skylane.Game.Abilities;

// Deployment of emplacements: free placement ahead of the plane, or a slot of the owner's grid that no living own
// emplacement occupies and no obstacle blocks. Only a deployment that produced an emplacement counts as done.
public abstract partial class TestPlaneAbilitySet
{
    private static readonly ConditionalWeakTable<Template, EmplacementData?> templateData = new();
    private readonly List<TestEmplacement> emplacementScan = new(16);

    /// <summary>Where deployments come from and dead emplacements return; a plain instantiating recycler unless a pool is plugged in.</summary>
    public IEmplacementSource EmplacementSource { get; set; } = new EmplacementRecycler();

    /// <summary>The slot's position in the owning plane's frame.</summary>
    public static Vector3 GetOwnerGridSlotLocalPosition(OwnerGridSlot slot) =>
        new(slot.X * OwnerEmplacementGridBlockSize, slot.Y * OwnerEmplacementGridBlockSize, slot.Z * OwnerEmplacementGridBlockSize);

    /// <summary>The data of the emplacement a template builds; false when it builds none or one without data.</summary>
    public static bool TryGetEmplacementData(Template? template, out EmplacementData? data)
    {
        data = null;
        if (template is null) return false;
        if (!templateData.TryGetValue(template, out data))
        {
            // Templates are code: read the data off one inactive probe, once per template.
            var world = World.Current;
            if (world is null) return false;
            var probe = template.Instantiate(active: false, world: world);
            data = probe.GetComponent<TestEmplacement>()?.emplacementData;
            probe.DestroyImmediate();
            templateData.AddOrUpdate(template, data);
        }
        return data is not null;
    }

    /// <summary>Deploys ahead of the plane when the spot is clear of obstacles.</summary>
    protected bool TrySpawnEmplacement(Template? template, float forwardOffset, out TestEmplacement? emplacement)
    {
        emplacement = null;
        if (template is null) return false;
        if (!SpawnUtility.TryGetClearEmplacementSpawnPose(Transform, template, forwardOffset, ObstacleMask, out var position, out var rotation)) return false;
        return TryCreateEmplacement(template, position, rotation, out emplacement);
    }

    /// <summary>Deploys into one slot of the owner grid, with the plane's orientation.</summary>
    protected bool TrySpawnEmplacement(Template? template, OwnerGridSlot slot, out TestEmplacement? emplacement)
    {
        emplacement = null;
        if (template is null || Controller is null || !IsOwnerGridSlotAvailable(slot)) return false;
        if (!SpawnUtility.TryGetClearOwnerGridSpawnPose(Transform, template, slot, OwnerEmplacementGridBlockSize, ObstacleMask, out var position, out var rotation))
            return false;
        return TryCreateEmplacement(template, position, rotation, out emplacement);
    }

    /// <summary>Deploys into the first slot of the list that takes it.</summary>
    protected bool TrySpawnEmplacement(Template? template, IReadOnlyList<OwnerGridSlot>? slots, out TestEmplacement? emplacement)
    {
        emplacement = null;
        if (template is null || slots is null) return false;
        foreach (var slot in slots)
            if (TrySpawnEmplacement(template, slot, out emplacement)) return true;
        return false;
    }

    /// <summary>No living, active own emplacement stands within the occupancy radius of the slot point.</summary>
    protected bool IsOwnerGridSlotAvailable(OwnerGridSlot slot)
    {
        if (Controller is null) return false;
        var point = Transform.TransformPoint(GetOwnerGridSlotLocalPosition(slot));
        const float r2 = OwnerEmplacementSlotOccupancyRadius * OwnerEmplacementSlotOccupancyRadius;
        World.FindObjectsOfType(emplacementScan);
        try
        {
            foreach (var e in emplacementScan)
            {
                if (e.Owner != Controller || !e.SceneObject.ActiveInHierarchy || e.HealthComponent is { IsDead: true }) continue;
                if (Vector3.DistanceSquared(e.Transform.Position, point) <= r2) return false;
            }
            return true;
        }
        finally
        {
            emplacementScan.Clear();
        }
    }

    // Besides the spawn layers, a deployment keeps clear of what the plane itself counts as obstacles.
    private int ObstacleMask => Controller?.obstacleLayerMask.Value ?? 0;

    private bool TryCreateEmplacement(Template template, Vector3 position, Quaternion rotation, out TestEmplacement? emplacement)
    {
        if (!EmplacementSource.TryAcquire(template, position, rotation, out emplacement) || emplacement is null)
        {
            emplacement = null;
            return false;
        }
        InitializeSpawnedEmplacement(emplacement);
        return true;
    }

    private void InitializeSpawnedEmplacement(TestEmplacement emplacement)
    {
        emplacement.Initialize(Controller, EmplacementSource);
        // A reused emplacement died before: it comes back whole.
        if (emplacement.HealthComponent is { IsDead: true } health) health.Initialise();
    }
}
