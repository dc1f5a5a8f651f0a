using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;

namespace Skylane.Game.Online;

// The missile pools and the missile and explosion requests.
public sealed partial class SpawnManager
{
    /// <summary>Missiles pooled per projectile template; a pool does not grow.</summary>
    public const int MissilePoolSize = 5;

    /// <summary>Seconds an explosion effect stays before the server removes it.</summary>
    public const float ExplosionEffectLifetime = 2f;

    /// <summary>The explosion effect, made on the server only where a networked missile blew up.</summary>
    public Template? bigExplosionPrefab;

    /// <summary>Pooled missiles by their projectile template's name, first in first out; all server-owned network objects.</summary>
    public readonly Dictionary<string, Queue<SceneObject>> missilePools = new(StringComparer.Ordinal);

    /// <summary>
    /// Networked missile templates standing in for the catalogue's projectile templates of the same name, for maps
    /// whose catalogue templates carry no network object; registered with the network manager.
    /// </summary>
    public readonly Dictionary<string, Template> projectileTemplates = new(StringComparer.Ordinal);

    /// <summary>Explosion effects made on this server.</summary>
    public int ExplosionEffectsMade { get; private set; }

    // Every copy the pools made, so a copy taken out is known as pooled however it comes back.
    private readonly Dictionary<SceneObject, string> pooledMissiles = new();
    private bool poolsFilled;

    private static readonly NetworkRpc<SpawnManager, (string?, Vector3, Quaternion, NetworkObjectReference, Vector3, NetworkObjectReference)> spawnMissile =
        NetworkRpc.Server<SpawnManager, (string?, Vector3, Quaternion, NetworkObjectReference, Vector3, NetworkObjectReference)>("SpawnMissileServerRpc",
            static (self, a, rpc) => self.SpawnMissileOnServer(a.Item1, a.Item2, a.Item3, a.Item4, a.Item5, a.Item6, rpc.SenderClientId), requireOwnership: false);

    private static readonly NetworkRpc<SpawnManager, Vector3> spawnExplosion =
        NetworkRpc.Server<SpawnManager, Vector3>("SpawnExplosionVFXServerRpc",
            static (self, position, rpc) => self.SpawnExplosionOnServer(position, rpc.SenderClientId), requireOwnership: false);

    /// <summary>
    /// Asks the server to launch a missile of <paramref name="weaponModelName"/> for the shooter
    /// <paramref name="shooterRef"/>. The server honours it only from the shooter's owner, for the shooter's selected
    /// launcher of that name, from near the shooter, with a round in its cargo.
    /// </summary>
    public void SpawnMissileServerRpc(string weaponModelName, Vector3 spawnPos, Quaternion rotation, NetworkObjectReference targetRef, Vector3 fallbackTarget,
        NetworkObjectReference shooterRef) =>
        spawnMissile.Invoke(this, (weaponModelName, spawnPos, rotation, targetRef, fallbackTarget, shooterRef));

    /// <summary>Asks the server for an explosion effect at <paramref name="position"/>; missiles explode on the server, so only its own calls count.</summary>
    public void SpawnExplosionVFXServerRpc(Vector3 position) => spawnExplosion.Invoke(this, position);

    /// <summary>Server: fills the missile pools (once per match); elsewhere nothing.</summary>
    public void PreloadGameObjects() => FillMissilePools();

    // Five copies per projectile template of the catalogue, spawned once and hidden. Weapons sharing a template
    // share its one pool, and a second fill makes nothing, so no copy is ever left outside a queue.
    private void FillMissilePools()
    {
        if (!IsServer || poolsFilled) return;
        poolsFilled = true;
        foreach (var template in AssetUtility.weaponProjectileMap.Values)
        {
            if (template is null || missilePools.ContainsKey(template.Name)) continue;
            var source = projectileTemplates.GetValueOrDefault(template.Name) ?? template;
            var queue = new Queue<SceneObject>(MissilePoolSize);
            for (var i = 0; i < MissilePoolSize; i++)
            {
                var made = source.Instantiate(world: SceneObject.World);
                if (made.GetComponent<NetworkObject>() is not { } networkObject || made.GetComponent<Missile>() is null)
                {
                    Log.Warning($"[SpawnManager] Projectile template {template.Name} is no networked missile; it is not pooled.");
                    made.Destroy();
                    break;
                }
                made.Name = template.Name;
                networkObject.Spawn();
                pooledMissiles[made] = template.Name;
                SetShown(made, false);
                queue.Enqueue(made);
            }
            if (queue.Count > 0) missilePools[template.Name] = queue;
        }
    }

    /// <summary>
    /// Server: a missile of <paramref name="projectile"/> placed at the pose and shown on every peer: from its pool
    /// when one exists (throws "No missiles available in pool for {name}!" when it is empty), else a fresh copy.
    /// </summary>
    public SceneObject GetMissileFromPool(Template projectile, Vector3 position, Quaternion rotation)
    {
        var name = projectile.Name;
        if (!missilePools.TryGetValue(name, out var queue))
        {
            var source = projectileTemplates.GetValueOrDefault(name) ?? projectile;
            var fresh = source.Instantiate(position, rotation, world: SceneObject.World);
            fresh.Name = name;
            return fresh;
        }
        while (queue.Count > 0)
        {
            var missile = queue.Dequeue();
            if (!Exists(missile)) continue;
            missile.Transform.SetPositionAndRotation(position, rotation);
            if (missile.GetComponent<NetworkTransform>() is { } pose) pose.Teleport(position, rotation, missile.Transform.LocalScale);
            SetShown(missile, true);
            return missile;
        }
        throw new InvalidOperationException("No missiles available in pool for " + name + "!");
    }

    /// <summary>Missiles waiting in the pool of <paramref name="projectileName"/> (0 without one).</summary>
    public int PooledMissileCount(string projectileName) => missilePools.TryGetValue(projectileName, out var q) ? q.Count : 0;

    /// <summary>
    /// Server: a missile that exploded (or could not be launched) goes back: a pooled copy is hidden on every peer
    /// and queued again; any other leaves the network and is destroyed.
    /// </summary>
    public void ReturnMissileToPool(SceneObject missile)
    {
        if (!IsServer || !Exists(missile)) return;
        if (pooledMissiles.TryGetValue(missile, out var name) && missilePools.TryGetValue(name, out var queue))
        {
            SetShown(missile, false);
            if (!queue.Contains(missile)) queue.Enqueue(missile);
            return;
        }
        if (missile.GetComponent<NetworkObject>() is { IsSpawned: true } networkObject) networkObject.Despawn();
        missile.Destroy();
    }

    // Only the shooter's owner may ask for its missile (the server for bots); the shooter's handler then checks the
    // launcher, the muzzle's distance, the rate and the cargo, and launches from the pool.
    private void SpawnMissileOnServer(string? weaponModelName, Vector3 spawnPos, Quaternion rotation, NetworkObjectReference targetRef, Vector3 fallbackTarget,
        NetworkObjectReference shooterRef, ulong sender)
    {
        var net = NetworkManager!;
        if (string.IsNullOrEmpty(weaponModelName) || weaponModelName.Length > FixedString32.MaxBytes)
        {
            net.Rejections.RefuseCall("missile request", sender, "Missile name not found!");
            return;
        }
        if (!shooterRef.TryGet(out var shooter, net) || shooter.GetComponent<WeaponHandler>() is not { } weapons)
        {
            net.Rejections.RefuseCall("missile request", sender, "no shooter");
            return;
        }
        if (shooter.OwnerClientId != sender)
        {
            net.Rejections.RefuseCall("missile request", sender, "a shooter it does not own");
            return;
        }
        weapons.LaunchMissile(weaponModelName, spawnPos, rotation, targetRef, fallbackTarget, sender);
    }

    private void SpawnExplosionOnServer(Vector3 position, ulong sender)
    {
        if (sender != NetworkManager.ServerClientId)
        {
            NetworkManager!.Rejections.RefuseCall("explosion request", sender, "missiles explode on the server");
            return;
        }
        if (!float.IsFinite(position.X + position.Y + position.Z)) return;
        ExplosionEffectsMade++;
        if (bigExplosionPrefab is null) return;
        var effect = bigExplosionPrefab.Instantiate(position, Quaternion.Identity, world: SceneObject.World);
        StartRoutine(RemoveAfter(effect, ExplosionEffectLifetime));
    }

    private IEnumerator RemoveAfter(SceneObject effect, float seconds)
    {
        for (var left = seconds; left > 0f; left -= Time.DeltaTime) yield return null;
        if (Exists(effect)) effect.Destroy();
    }

    private void SetShown(SceneObject o, bool shown)
    {
        if (DestructibleNetworkManager.Instance is { } relay && o.GetComponent<NetworkObject>() is { IsSpawned: true } networkObject)
            relay.RequestGameObjectStateChangeAtServerRpc(networkObject, shown);
        else o.SetActive(shown);
    }

    private static bool Exists(SceneObject o) => SceneObject.Exists(o);
}
