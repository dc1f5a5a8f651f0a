using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Combat;

public partial class HealthComponent
{
    private bool rechargeable;
    private float shieldRechargeDelay;
    private float shieldChargeTimer;
    private float timeSinceLastHit;
    private int shieldChargeRate;

    /// <summary>Network object ids of who damaged the object since it was last at full HP, most recent last.</summary>
    public List<ulong> DamageSources { get; private set; } = new();

    /// <summary>Weapon names of those changes, most recent last, each once.</summary>
    public List<string> DamageSourceWeapons { get; private set; } = new();

    private void InitializeOnServer(RpcParams rpc)
    {
        // Respawns are the server's: a client never resets a health, its own plane's included.
        if (rpc.SenderClientId != NetworkManager.ServerClientId)
        {
            NetworkManager?.Rejections.RefuseCall("health reset from a client", rpc.SenderClientId, $"{Name}'s health is reset by the server only");
            return;
        }
        var d = destructible;
        var maxHP = d?.maxHP ?? 0;
        var maxShield = d?.maxShield ?? 0;
        MaxHP.Value = maxHP;
        MaxShield.Value = maxShield == 0 ? maxHP : maxShield;
        CurrentHP.Value = MaxHP.Value;
        CurrentShield.Value = maxShield;
        rechargeable = d?.isRechargableShield ?? false;
        shieldRechargeDelay = d?.chargeDelay ?? 0f;
        shieldChargeRate = d?.chargeRate ?? 0;
        shieldChargeTimer = 0f;
        timeSinceLastHit = 0f;
        IsDead.Value = false;
        DamageSources = new List<ulong>();
        DamageSourceWeapons = new List<string>();
        LastDamageSource.Value = NoSource;
        initializeFinished.Invoke(this);
    }

    /// <summary>
    /// Server: writes a computed HP result, records the source while below full HP (the most recent last), shows the
    /// owner where the hit came from and dies at 0 HP. <paramref name="modificationSource"/> is <see cref="NoSource"/>
    /// when no plane caused it.
    /// </summary>
    public void HandleHealthUpdate(int newCurrentHP, int newMaxHP, string? sourceWeapon, ulong modificationSource)
    {
        if (!IsServer) return;
        if (newCurrentHP == CurrentHP.Value && newMaxHP == MaxHP.Value) return;
        if (newCurrentHP < CurrentHP.Value) timeSinceLastHit = 0f;
        CurrentHP.Value = newCurrentHP;
        MaxHP.Value = newMaxHP;
        if (newCurrentHP == newMaxHP)
        {
            DamageSources.Clear();
            DamageSourceWeapons.Clear();
            LastDamageSource.Value = NoSource;
        }
        if (modificationSource != NoSource && newCurrentHP < newMaxHP)
        {
            DamageSources.Remove(modificationSource);
            DamageSources.Add(modificationSource);
            LastDamageSource.Value = modificationSource;
            if (sourceWeapon is not null)
            {
                DamageSourceWeapons.Remove(sourceWeapon);
                DamageSourceWeapons.Add(sourceWeapon);
            }
            if (NetworkManager is { } m && m.SpawnedObjects.TryGetValue(modificationSource, out var source) && source.IsAlive)
                // Only the owner shows hit directions, so the others are not sent it.
                damageSourceLocation.Invoke(this, source.Transform.Position, RpcTarget.Client(OwnerClientId));
        }
        if (newCurrentHP <= 0) Die();
    }

    /// <summary>Server: writes a computed shield result; a drop restarts the recharge wait.</summary>
    public void HandleShieldUpdate(int newCurrentShield, int newMaxShield)
    {
        if (!IsServer) return;
        if (newCurrentShield == CurrentShield.Value && newMaxShield == MaxShield.Value) return;
        if (newCurrentShield < CurrentShield.Value) timeSinceLastHit = 0f;
        MaxShield.Value = newMaxShield;
        CurrentShield.Value = newCurrentShield;
    }

    /// <summary>Server: kills at once unless already dead (crashes, emplacements that ran dry).</summary>
    public void ForceKill()
    {
        if (!IsServer || IsDead.Value) return;
        CurrentHP.Value = 0;
        Die();
    }

    /// <summary>Server: takes the shield away for good (until the next initialisation).</summary>
    public void DisableShield()
    {
        if (!IsServer) return;
        CurrentShield.Value = 0;
        MaxShield.Value = 0;
        timeSinceLastHit = 0f;
    }

    private void Die()
    {
        if (IsDead.Value) return;
        IsDead.Value = true;
        destructible?.Die(SceneObject, DamageSources, DamageSourceWeapons);
        die.Invoke(this);
    }

    protected override void Update()
    {
        if (!IsServer || !IsSpawned || !rechargeable || CurrentShield.Value >= MaxShield.Value) return;
        var dt = Time.DeltaTime;
        timeSinceLastHit += dt;
        if (timeSinceLastHit < shieldRechargeDelay) return;
        shieldChargeTimer += dt;
        if (shieldChargeTimer < 1f) return;
        CurrentShield.Value = Math.Min(MaxShield.Value, CurrentShield.Value + shieldChargeRate);
        shieldChargeTimer = 0f;
    }
}
