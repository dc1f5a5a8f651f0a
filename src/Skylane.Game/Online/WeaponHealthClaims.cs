using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>
/// Bounds a client's claimed hits by the server's own state: the named weapon must be one of the source plane's
/// weapons on the server, the amount at most that weapon's damage per hit after the source's DamageDealt on the
/// server, and hits no faster than its fire rate allows (with <see cref="BurstShots"/> of credit for hits that
/// arrive bunched). Weapons never heal; other causes must be registered with <see cref="RegisterSource"/>.
/// </summary>
public sealed class WeaponHealthClaims : IHealthClaimCheck
{
    /// <summary>Hits that may arrive at once after a pause: packets bunch up, so a strict interval would drop legitimate ones.</summary>
    public const int BurstShots = 4;

    /// <summary>Shortest interval counted for any source, so a zero fire rate cannot mean unlimited hits.</summary>
    public const float MinimumInterval = 0.02f;

    /// <summary>Most rate records kept; past it the oldest are forgotten, so a flood of names cannot grow memory.</summary>
    public const int MaxTrackedRates = 4096;

    private static readonly Dictionary<string, ClientClaimSource> sources = new(StringComparer.Ordinal)
    {
        [Burn.WeaponName] = new(Burn.WeaponName, Burn.DamagePerTick, 1f, Heals: false, PerTarget: true),
    };
    private static readonly object sourcesLock = new();

    private readonly Dictionary<(ulong Source, string Name, ulong Target), Credit> credits = new();
    private readonly Queue<(ulong, string, ulong)> creditOrder = new();

    /// <summary>Lets clients name <paramref name="source"/> as a cause (status effects, kits); a later registration of the same name replaces it.</summary>
    public static void RegisterSource(ClientClaimSource source)
    {
        lock (sourcesLock) sources[source.Name] = source;
    }

    /// <summary>The registered non-weapon cause called <paramref name="name"/>, if any.</summary>
    public static bool TryGetSource(string name, out ClientClaimSource source)
    {
        lock (sourcesLock) return sources.TryGetValue(name, out source);
    }

    public string? Refuse(Controller source, NetworkObject target, HealthModificationType type, int amount, string? weapon, double now)
    {
        if (string.IsNullOrEmpty(weapon)) return "no weapon named";
        int max;
        float interval;
        bool perTarget;
        if (WeaponOf(source, weapon) is { } w)
        {
            if (type != HealthModificationType.Damage) return $"weapon {weapon} does not heal";
            var dealt = source.GetComponent<StatusHandler>()?.GetTotals(StatType.DamageDealt) ?? StatTotals.None;
            max = (int)Math.Round(w.damage * StatUtility.CalculateModifiedValue(1f, dealt), MidpointRounding.ToEven);
            interval = w.fireRate;
            perTarget = false;
        }
        else if (TryGetSource(weapon, out var other))
        {
            if (other.Heals != (type == HealthModificationType.Heal)) return $"{weapon} does not {(type == HealthModificationType.Heal ? "heal" : "hurt")}";
            max = other.MaxAmount;
            interval = other.MinInterval;
            perTarget = other.PerTarget;
        }
        else return $"{weapon} is not a weapon of plane {source.NetworkObjectId}";
        if (amount > max) return $"amount {amount} above {weapon}'s {max}";
        return Spend((source.NetworkObjectId, weapon, perTarget ? target.NetworkObjectId : 0UL), Math.Max(MinimumInterval, interval), now)
            ? null
            : $"{weapon} hits faster than every {interval:0.###} s";
    }

    // The server's own copy of the weapon: the names the server wrote, so a client cannot add one.
    private static Weapon? WeaponOf(Controller source, string name)
    {
        var handler = source.WeaponHandler ?? source.GetComponent<WeaponHandler>();
        if (handler is null) return null;
        foreach (var w in handler.weapons)
            if (w.weaponData?.modelName == name) return w;
        return null;
    }

    private bool Spend((ulong, string, ulong) key, float interval, double now)
    {
        if (!credits.TryGetValue(key, out var c))
        {
            if (creditOrder.Count >= MaxTrackedRates) credits.Remove(creditOrder.Dequeue());
            creditOrder.Enqueue(key);
            c = new Credit(BurstShots, now);
        }
        var shots = Math.Min(BurstShots, c.Shots + (now - c.Time) / interval);
        if (shots < 1.0)
        {
            credits[key] = new Credit(shots, now);
            return false;
        }
        credits[key] = new Credit(shots - 1.0, now);
        return true;
    }

    private readonly record struct Credit(double Shots, double Time);
}
