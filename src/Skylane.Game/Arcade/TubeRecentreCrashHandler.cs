using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Arcade;

/// <summary>
/// On the player plane in the tube: touching the walls (or other scenery tagged <see cref="environmentTag"/>) puts
/// the plane back toward the centre line and kills it; flying through an obstacle's volume hurts by speed, sets
/// the obstacle off and asks the director for a hit stop.
/// </summary>
public sealed class TubeRecentreCrashHandler : Behaviour, ICollisionHandler, ITriggerHandler
{
    public const string WeaponKey = "TubeCollision";

    public string environmentTag = "Environment";
    public string obstacleTag = "Obstacle";
    public float recenterFactor = 1f;
    public int baseDamage = 5;
    public float damagePerSpeed = 0.5f;
    public PathSegmentTracker? tracker;
    public TestHealthComponent? health;
    public Rigidbody? rb;
    public TestController? ownerController;
    public ArcadeSceneManager? arcadeSceneManager;

    protected override void Awake() => FindSiblings();

    /// <summary>Sets the director; siblings added after this component are looked up again.</summary>
    public void SetArcadeSceneManager(ArcadeSceneManager? manager)
    {
        arcadeSceneManager = manager;
        FindSiblings();
    }

    private void FindSiblings()
    {
        tracker ??= GetComponent<PathSegmentTracker>();
        health ??= GetComponent<TestHealthComponent>();
        rb ??= GetComponent<Rigidbody>();
        ownerController ??= GetComponent<TestController>();
    }

    private bool Reacts => health is { IsDead: false } && rb is not null;

    /// <summary>A wall contact: back toward the centre line, motion stopped, the plane killed.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (!Reacts || collision.Collider is not { } other || !Tagged(other, environmentTag)) return;
        CrashIntoWall();
    }

    // A plane fast enough to cross the wall's triangles within one step raises no contact: being found beyond
    // the walls (outside the tube's square cross-section) counts as having hit them. The boss arena lies beyond
    // the tube's end and has no walls. The tube's entrance is open: a plane turned round that flies out of it is
    // brought back the same way once it is more than half a cross-section behind the first point.
    protected override void FixedUpdate()
    {
        if (!Reacts || tracker is null || tracker.pathBuilder is null || arcadeSceneManager is { ArenaActive: true }) return;
        var local = Vector3.Transform(Transform.Position - tracker.ClosestPoint, Quaternion.Inverse(tracker.PathRotation));
        var half = Course.TubeGridConfig.CrossSectionSize * 0.5f;
        var behindEntrance = tracker.currentIndex == 0 && local.Z < -half;
        if (MathF.Abs(local.X) > half || MathF.Abs(local.Y) > half || behindEntrance) CrashIntoWall();
    }

    private void CrashIntoWall()
    {
        if (tracker is not null)
        {
            var p = Vector3.Lerp(Transform.Position, tracker.ClosestPoint, Math.Clamp(recenterFactor, 0f, 1f));
            Transform.SetPositionAndRotation(p, tracker.PathRotation);
            rb!.Position = p;
            rb.Rotation = tracker.PathRotation;
        }
        rb!.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        if (!health!.IsDead) health.Die();
    }

    /// <summary>An obstacle's volume: damage of the base plus speed × the per-speed rate, the obstacle set off, a hit stop.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!Reacts || !Tagged(other, obstacleTag)) return;
        var damage = ContactDamage(rb!.Velocity.Length());
        if (damage > 0)
            health!.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, damage, ownerController, WeaponKey, null));
        (other.GetComponent<ObstacleBehaviour>() ?? other.GetComponentInParent<ObstacleBehaviour>())?.TriggerExplosionAction();
        arcadeSceneManager?.TriggerHitStopSequence();
    }

    /// <summary>base + round-half-to-even(speed × per-speed rate).</summary>
    public int ContactDamage(float speed) => baseDamage + (int)MathF.Round(speed * damagePerSpeed, MidpointRounding.ToEven);

    private static bool Tagged(Collider other, string tag) => other.CompareTag(tag) || other.SceneObject.Tag == tag;
}
