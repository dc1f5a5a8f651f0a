using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Effects;
using Skylane.Game.Models;

namespace Skylane.Game.Abilities;

/// <summary>
/// Offline emplacement templates built from their data assets: a turret carries the weapons and ammunition its
/// data lists, a utility station the refuge; each has a status handler, health and its procedural model drawn
/// to dissolve in and out.
/// </summary>
public static class OfflineEmplacementTemplates
{
    /// <summary>The template of the emplacement <paramref name="name"/>; null (logged) when its data is missing or
    /// its turret lists weapons and ammunition of unequal length.</summary>
    public static Template? Create(ContentLoader loader, string name)
    {
        if (!loader.TryGetAsset<EmplacementData>(name, out var data) || data is null)
        {
            Log.Error($"[OfflineEmplacementTemplates] Missing EmplacementData reference '{name}'.");
            return null;
        }
        // Offline guns run on heat, so the ammunition list only has to pair with the weapons.
        if (data is TurretData { startingAmmo.Count: > 0 } listed && listed.startingAmmo.Count != listed.startingWeapons.Count)
        {
            Log.Error($"[OfflineEmplacementTemplates] '{name}' lists {listed.startingWeapons.Count} weapons but {listed.startingAmmo.Count} ammunition counts; refused.");
            return null;
        }
        var visual = EmplacementModels.All.FirstOrDefault(m => m.Name == name).BuildVisual;
        return new Template(name, root =>
        {
            root.AddComponent<StatusHandler>();
            root.AddComponent<TestHealthComponent>();
            if (data is TurretData turret) AddTurret(root, loader, turret);
            else root.AddComponent<TestUncertainRefuge>(r => r.emplacementData = data);
            visual?.Invoke(root);
            if (root.GetComponentInChildren<MeshRenderer>(includeInactive: true) is null) AddPlainBody(root, data is TurretData);
            AddDissolve(root);
        });
    }

    // Every solid part is drawn with the dissolve shader in its own colours, so the emplacement dissolves in and out
    // whole; a see-through part (a shield bubble) keeps its own shader and only shows and hides with the rest. A
    // collider the model switched off only measures something and never comes on with the emplacement.
    private static void AddDissolve(SceneObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (renderer.SharedMaterial is { Shader.Blend: BlendMode.Opaque } m)
                renderer.SharedMaterial = RendererVisibilityDissolveController.CreateMaterial(m.Color, m.EmissionColor);
        root.AddComponent<RendererVisibilityDissolveController>(d =>
        {
            d.FindRenderersInChildren();
            d.FindCollidersInChildren();
            d.targetColliders.RemoveAll(c => c is null || c.IsTrigger || !c.Enabled);
        });
    }

    public static readonly Color TurretColour = new(0.55f, 0.6f, 0.68f);
    public static readonly Color StationColour = new(0.3f, 0.95f, 0.55f);

    // A model that draws nothing still leaves the emplacement visible: a box for a turret, a ball for a station.
    private static void AddPlainBody(SceneObject root, bool turret) => root.AddComponent<MeshRenderer>(r =>
    {
        var colour = turret ? TurretColour : StationColour;
        r.Mesh = turret ? MeshBuilder.Box(new System.Numerics.Vector3(4f, 3f, 6f)) : MeshBuilder.Sphere(3f, 24, 12);
        r.SharedMaterial = new Material { Name = root.Name, Color = colour, EmissionColor = colour * 0.25f };
    });

    private static void AddTurret(SceneObject root, ContentLoader loader, TurretData data)
    {
        var guns = new List<TestWeapon>();
        for (var i = 0; i < data.startingWeapons.Count; i++)
        {
            var model = data.startingWeapons[i];
            if (!loader.TryGetAsset<WeaponData>(model, out var weaponData) || weaponData is null)
            {
                Log.Error($"[OfflineEmplacementTemplates] Missing WeaponData reference '{model}' on '{data.emplacementName}'.");
                continue;
            }
            guns.Add(new SceneObject(model, root.World, root.Transform).AddComponent<TestWeapon>(w =>
            {
                w.weaponData = weaponData;
                w.spawnTransform = root.Transform;
            }));
        }
        root.AddComponent<TestWeaponHandler>(h => h.startingWeapons.AddRange(guns));
        if (data.emplacementName == ArkAngelRig.EmplacementName) ArkAngelRig.Build(root, data);
        else root.AddComponent<TestTurret>(t => t.emplacementData = data);
    }
}
