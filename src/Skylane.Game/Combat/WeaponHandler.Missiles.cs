using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

// The server's launch of a networked missile for this wielder's launcher.
public sealed partial class WeaponHandler
{
    /// <summary>Farthest a claimed muzzle may lie from the wielder, allowing for the pose the server last saw.</summary>
    public const float MaxMuzzleOffset = 60f;

    /// <summary>Raised on the server with each missile it launched for this wielder.</summary>
    public event Action<Missile>? MissileLaunched;

    private double lastLaunchTime = double.NegativeInfinity;

    private static readonly NetworkRpc<WeaponHandler, (string?, Vector3, Quaternion, NetworkObjectReference, Vector3)> spawnMissile =
        NetworkRpc.Server<WeaponHandler, (string?, Vector3, Quaternion, NetworkObjectReference, Vector3)>("SpawnMissileServerRpc",
            static (self, a, rpc) => self.LaunchMissile(a.Item1, a.Item2, a.Item3, a.Item4, a.Item5, rpc.SenderClientId));

    /// <summary>
    /// Asks the server to launch a missile of the selected launcher <paramref name="modelName"/> from
    /// <paramref name="position"/>. The shooter is this wielder: only its owner may ask.
    /// </summary>
    public void SpawnMissileServerRpc(string modelName, Vector3 position, Quaternion rotation, NetworkObjectReference target, Vector3 fallbackPoint) =>
        spawnMissile.Invoke(this, (modelName, position, rotation, target, fallbackPoint));

    /// <summary>
    /// The server launches only for the selected launcher of that name, from near the wielder, no faster than half
    /// its fire interval, with a round in the cargo, which it takes.
    /// </summary>
    internal void LaunchMissile(string? modelName, Vector3 position, Quaternion rotation, NetworkObjectReference target, Vector3 fallback, ulong sender)
    {
        var weapon = GetSelectedWeapon();
        string? refusal = null;
        if (weapon?.weaponData is not { } data || data.modelName != modelName || weapon.projectilePrefab is null) refusal = "not the selected launcher";
        else if (!float.IsFinite(position.X + position.Y + position.Z + fallback.X + fallback.Y + fallback.Z)
                 || Vector3.Distance(position, Transform.Position) > MaxMuzzleOffset) refusal = "a muzzle away from the wielder";
        else if (NetworkManager is { } m && m.ServerTime - lastLaunchTime < weapon.fireRate * 0.5) refusal = "faster than the launcher fires";
        else if (GetComponent<StorageHandler>() is not { } cargo || cargo.GetAmmoInStorageCount(weapon.ammoClass) <= 0) refusal = "no rounds in the cargo";
        if (refusal is not null)
        {
            NetworkManager?.Rejections.RefuseCall("missile request", sender, refusal);
            return;
        }
        var rotationOk = float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) && rotation.LengthSquared() > 0.5f;
        var pose = rotationOk ? Quaternion.Normalize(rotation) : Transform.Rotation;
        // The match's pools hand out spawned missiles; without a spawner each launch makes its own.
        var spawner = SpawnManager.Instance;
        SceneObject made;
        try
        {
            made = spawner?.GetMissileFromPool(weapon!.projectilePrefab!, position, pose) ?? weapon!.projectilePrefab!.Instantiate(position, pose);
        }
        catch (InvalidOperationException empty)
        {
            NetworkManager?.Rejections.RefuseCall("missile request", sender, empty.Message);
            return;
        }
        if (made.GetComponent<Missile>() is not { } missile || made.GetComponent<NetworkObject>() is not { } networkObject)
        {
            if (spawner is not null) spawner.ReturnMissileToPool(made);
            else made.Destroy();
            return;
        }
        lastLaunchTime = NetworkManager!.ServerTime;
        GetComponent<StorageHandler>()!.UpdateAmmoInStorage(weapon!.ammoClass, -1);
        if (!networkObject.IsSpawned) networkObject.Spawn();
        Transform? lockOn = null;
        if (target.TryGet(out var targetObject, NetworkManager) && targetObject != NetworkObject) lockOn = targetObject.Transform;
        missile.damage = weapon.damage;
        missile.shooter = Transform;
        missile.Initialize(lockOn, fallback, owner is ITeamEntity entity ? entity.Owner : owner as Controller);
        MissileLaunched?.Invoke(missile);
    }
}
