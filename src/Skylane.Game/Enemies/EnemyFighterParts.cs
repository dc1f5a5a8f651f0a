using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;

namespace Skylane.Game.Enemies;

/// <summary>
/// The parts a fighter template carries beside its body: the boost pool, the rubber band, a weapon handler with a
/// muzzle ahead of the nose (the weapons come from the kind when the fighter is initialised) and the red
/// telegraph light under the nose, then the fighter's controller itself.
/// </summary>
public static class EnemyFighterParts
{
    /// <summary>Telegraph colour of the fighter's light.</summary>
    public static readonly Color TelegraphColour = new(1f, 0.1f, 0.05f, 1f);

    /// <summary>
    /// Radius of the fighter's lock-on volume, metres: the trigger sphere that makes it a target, generous so the
    /// player's aim assist catches a fighter pacing in a neighbouring lane.
    /// </summary>
    public const float LockRadius = 32f;

    /// <summary>The light's intensity at the shot, in the renderer's units.</summary>
    public const float TelegraphIntensity = 6f;

    /// <summary>Adds the parts to <paramref name="root"/>; <paramref name="scale"/> is the body's size factor.</summary>
    public static void Add(SceneObject root, float scale)
    {
        root.AddComponent<EnemyResonance>();
        root.AddComponent<EnemyRubberbandAI>();
        root.AddComponent<TestWeaponHandler>();
        var muzzle = new SceneObject("Muzzle", root.World);
        muzzle.Transform.SetParent(root.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 9f * scale);
        var lamp = new SceneObject("Telegraph Light", root.World);
        lamp.Transform.SetParent(root.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0f, -1f * scale, 4f * scale);
        lamp.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = TelegraphColour;
            l.Range = 30f * scale;
            l.Intensity = 0f;
        });
        var lockVolume = new SceneObject("Lock Volume", root.World);
        lockVolume.Transform.SetParent(root.Transform, false);
        var target = lockVolume.AddComponent<SphereCollider>(c =>
        {
            c.Radius = LockRadius;
            c.IsTrigger = true;
        });
        root.AddComponent<ArcadeEnemyController>(c =>
        {
            c.maxIndicatorIntensity = TelegraphIntensity;
            c.targetCollider = target;
        });
    }
}
