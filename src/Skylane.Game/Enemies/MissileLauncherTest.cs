using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Enemies;

/// <summary>
/// A demonstration launcher: every <see cref="launchInterval"/> seconds (with <see cref="autoFire"/>) and on each
/// press of space it fires a missile at a target picked at random. Missiles come from its own small pool, made
/// from the template on demand and reused once idle, so a long demonstration does not pile up spent missiles.
/// </summary>
public sealed class MissileLauncherTest : Behaviour
{
    public DemoFlightSceneManager? demoFlightManager;
    public Template? missilePrefab;
    public Transform? launchPoint;
    public List<Transform> targets = [];
    public float launchInterval = 2f;
    public bool autoFire = true;
    /// <summary>The most missiles the launcher makes; a launch with all of them in flight waits for one to return.</summary>
    public int maxPooledMissiles = 8;
    /// <summary>Auto-fire stops after this many launches; 0 fires for ever.</summary>
    public int maxAutoLaunches;

    private float timer;
    private readonly List<TestMissile> pool = [];

    public IReadOnlyList<TestMissile> Missiles => pool;
    public int LaunchCount { get; private set; }
    public event Action<TestMissile>? MissileLaunched;

    protected override void Update()
    {
        if (autoFire && (maxAutoLaunches <= 0 || LaunchCount < maxAutoLaunches))
        {
            timer += World.Time.DeltaTime;
            if (timer >= launchInterval)
            {
                timer = 0f;
                LaunchRandomMissile();
            }
        }
        if (Keyboard.Current[Key.Space].WasPressedThisFrame) LaunchRandomMissile();
    }

    public bool LaunchRandomMissile()
    {
        if (missilePrefab is null || launchPoint is null || targets.Count == 0) return false;
        var target = targets[RandomSource.Shared.Range(0, targets.Count)];
        if (target is null || TakeIdleMissile() is not { } missile) return false;
        missile.Transform.SetPositionAndRotation(launchPoint.Position, launchPoint.Rotation);
        if (missile.MissileRigidbody is { } body)
        {
            body.Teleport(launchPoint.Position, launchPoint.Rotation);
            body.Velocity = Vector3.Zero;
        }
        missile.SceneObject.SetActive(true);
        missile.demoFlightManager = demoFlightManager;
        missile.Launch(new MissileLaunchData(target, target.Position, null, missilePrefab.Name, null));
        LaunchCount++;
        MissileLaunched?.Invoke(missile);
        return true;
    }

    private TestMissile? TakeIdleMissile()
    {
        foreach (var m in pool)
            if (m.IsAlive && !m.SceneObject.ActiveSelf) return m;
        if (pool.Count >= maxPooledMissiles) return null;
        var o = missilePrefab!.Instantiate(launchPoint!.Position, launchPoint.Rotation, active: false, world: World);
        if (o.GetComponent<TestMissile>() is not { } missile) return null;
        pool.Add(missile);
        return missile;
    }
}
