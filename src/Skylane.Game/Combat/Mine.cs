using System.Collections;
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// A proximity mine: armed after its data's arming time, triggered on the server by a player's plane (bots pass
/// over it), and exploding after the detonation time on every health within its radius.
/// </summary>
public class Mine : DamageDealerComponent
{
    public MineData? mineData;
    public bool isTriggered;
    public bool isArmed;

    // Shared by every mine: detonations run one at a time on the server's main thread.
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? hitObjectsOfThread;
    private static Collider[] hitObjects => hitObjectsOfThread ??= new Collider[10];

    protected override void Start()
    {
        if (mineData is { armingTime: > 0f } data) StartRoutine(Arm(data));
        else isArmed = true;
    }

    private IEnumerator Arm(MineData data)
    {
        yield return new WaitForSeconds(data.armingTime);
        isArmed = true;
        AudioSource.PlayClipAtPoint(SoundAsset.ClipOf(data.armedSound), Transform.Position);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsServer || !isArmed || isTriggered || !IsPlayerPlane(other.Transform.Root.SceneObject)) return;
        isTriggered = true;
        StartRoutine(Detonate(mineData?.detonationTime ?? 0f));
    }

    // A plane's cargo carries its bot flag, so a player's plane is one whose cargo is not server-controlled.
    private static bool IsPlayerPlane(SceneObject plane) => plane.GetComponent<StorageHandler>() is { IsServerControlled.Value: false };

    private IEnumerator Detonate(float seconds)
    {
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        Explode();
    }

    private void Explode()
    {
        if (mineData is { } data)
        {
            AudioSource.PlayClipAtPoint(SoundAsset.ClipOf(data.explosionSound), Transform.Position);
            if (data.explosionEffect.IsSet && AssetUtility.Loader.TryResolve(data.explosionEffect, out var effect))
                effect.Instantiate(Transform.Position, Quaternion.Identity, world: World);
        }
        var radius = mineData?.explosionRadius ?? 0f;
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, hitObjects);
        for (var i = 0; i < count; i++)
            hitObjects[i].Transform.Root.GetComponent<HealthComponent>()?.ModifyHealth(HealthModificationType.Damage, mineData?.damage ?? damage, owner, Name);
        Array.Clear(hitObjects, 0, hitObjects.Length);
        if (IsSpawned) NetworkObject.Despawn();
        else SceneObject.Destroy();
    }
}
