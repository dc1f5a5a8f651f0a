using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Shared;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>
/// Bounds a client's claimed hits by the server's own state: the named weapon must be one of the source plane's
/// weapons on the server, the amount at most that weapon's damage per hit after the source's DamageDealt on the
/// server, and hits no faster than its fire rate allows (with <see cref="BurstShots"/> of credit for hits that
/// arrive bunched). Weapons never heal; other causes must be registered with <see cref="RegisterSource"/>.
/// Damage is refused on a dead target, on the source itself and on its own team while teams are in play; a weapon's
/// hit also on a target beyond the weapon's range (plus <see cref="RangeAllowance"/>) from the source as the server
/// places both, or behind level geometry on the line between them.
/// </summary>
public sealed class WeaponHealthClaims : IHealthClaimCheck
{
    /// <summary>Hits that may arrive at once after a pause: packets bunch up, so a strict interval would drop legitimate ones.</summary>
    public const int BurstShots = 4;

    /// <summary>Shortest interval counted for any source, so a zero fire rate cannot mean unlimited hits.</summary>
    public const float MinimumInterval = 0.02f;

    /// <summary>
    /// Metres a claimed hit may lie beyond the weapon's range: the server sees both planes as their owners last
    /// reported them, up to half a second late, in which two planes closing at 300 m/s cover this much.
    /// </summary>
    public const float RangeAllowance = 150f;

    /// <summary>Metres short of the target's centre that level geometry may stand and still count as the target's own cover.</summary>
    public const float CoverTolerance = 5f;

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
        if (type == HealthModificationType.Damage && RefuseTarget(source, target) is { } refusal) return refusal;
        if (WeaponOf(source, weapon) is { } w)
        {
            if (type != HealthModificationType.Damage) return $"weapon {weapon} does not heal";
            if (RefuseLine(source, target, Math.Max(w.range, w.weaponData?.range ?? 0f)) is { } blocked) return blocked;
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

    private static string? RefuseTarget(Controller source, NetworkObject target)
    {
        if (target.GetComponent<HealthComponent>() is { IsDead.Value: true }) return $"target {target.NetworkObjectId} is dead";
        if (target.GetComponent<Controller>() == source) return "a plane cannot hit itself";
        return RefuseTeammate(source, target);
    }

    /// <summary>
    /// Why <paramref name="source"/> may not hurt <paramref name="target"/>: it is on the source's own team while
    /// teams are in play. Held on the server against every hit, the server's own planes' (bots, the host's) as well
    /// as a client's; null when the hit may count.
    /// </summary>
    public static string? RefuseTeammate(Controller source, NetworkObject target)
    {
        var team = target.GetComponent<ITeamEntity>()?.EntityTeam ?? Team.Undefined;
        if (team != Team.Undefined && team == source.EntityTeam && TeamManager.Instance is not { TeamsInPlay: false })
            return $"target {target.NetworkObjectId} is on the source's team {team}";
        return null;
    }

    // Where the server has both: out of reach, or with the level between them.
    private static string? RefuseLine(Controller source, NetworkObject target, float range)
    {
        var from = source.Transform.Position;
        var to = target.Transform.Position;
        var distance = Vector3.Distance(from, to);
        if (distance > range + RangeAllowance) return $"target {target.NetworkObjectId} is {distance:0} m away, beyond {range:0} m";
        if (distance <= CoverTolerance || EnvironmentLayer.Mask == 0) return null;
        return Physics.Raycast(from, (to - from) / distance, out var hit, distance - CoverTolerance, EnvironmentLayer.Mask, QueryTriggerInteraction.Ignore)
            ? $"level geometry ({hit.Collider?.SceneObject.Name}) stands between the source and target {target.NetworkObjectId}"
            : null;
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
