using System.Globalization;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;

namespace Skylane.Game.Frontend;

/// <summary>
/// The figures of the catalogue's detail panes, formatted with the invariant culture, under captions a player
/// reads (with their units), not the data's field names. Values are plain text; the screen escapes them before
/// they reach a rich-text label, since names and ids come from content files.
/// </summary>
public static class SpawnableDetails
{
    public const string Missing = "—";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The rows of an enemy kind; the evade rows are shown for an elite or an evading kind only.</summary>
    public static List<SpawnableDetailLine> ForEnemy(EnemyArchetypeData e)
    {
        var evade = e.enemyClass == EnemyClass.Elite || e.canEvade;
        return
        [
            new("Difficulty", e.difficultyRating.ToString("N0", Inv)),
            new("HP", e.maxHP.ToString("N0", Inv)),
            new("Shield", e.maxShield.ToString("N0", Inv), e.maxShield > 0),
            new("Damage per shot", PrimaryDamage(e)),
            new("Fire range (m)", e.fireRange.ToString("F1", Inv)),
            new("Aiming time (s)", e.targetingDelay.ToString("F2", Inv)),
            new("Accuracy", e.accuracyRate.ToString("P0", Inv)),
            new("Misses by up to (m)", e.accuracyMaxOffsetMeters.ToString("N0", Inv)),
            new("Boosts on resonance", e.usesResonanceForMovement ? "Yes" : "No"),
            new("Speed (m/s)", string.Format(Inv, "{0:F1} - {1:F1}", e.resonanceSpeed.min, e.resonanceSpeed.max)),
            new("Acceleration", e.acceleration.ToString("F1", Inv)),
            new("Braking", e.deceleration.ToString("F1", Inv)),
            new("Resonance", e.resonanceMax.ToString("F1", Inv)),
            new("Resonance gain per second", e.resonanceRegenPerSecond.ToString("F1", Inv)),
            new("Boost cost per second", e.resonanceBoostDrainPerSecond.ToString("F1", Inv)),
            new("Boost when it wakes", e.resonanceEnterBoostFraction.ToString("P0", Inv)),
            new("Keeps ahead of you by (m)", e.desiredOffset.ToString("F1", Inv)),
            new("Give or take (m)", e.distanceTolerance.ToString("F1", Inv)),
            new("Gives up when you are beyond (m)", e.losePlayerDistance.ToString("F1", Inv)),
            new("Wakes when you are within (m)", e.detectionDistance.ToString("F1", Inv)),
            new("Can evade", evade ? (e.canEvade ? "Yes" : "No") : "", evade),
            new("Evade cost", evade ? e.evadeCost.ToString("F1", Inv) : "", evade),
            new("Evade cooldown (s)", evade ? e.evadeCooldown.ToString("F1", Inv) : "", evade),
            new("Kill score", e.killScore.ToString("N0", Inv)),
            new("Outrun bonus", e.overspeedBonusScore.ToString("N0", Inv)),
            new("Crash time penalty (s)", e.crashTimePenaltySeconds.ToString("F1", Inv)),
            new("Crash score penalty", e.crashScorePenalty.ToString("N0", Inv)),
        ];
    }

    /// <summary>The rows of a boss: its difficulty and defeat score.</summary>
    public static List<SpawnableDetailLine> ForBoss(BossArchetypeData b) =>
    [
        new("Difficulty", b.difficultyRating.ToString("N0", Inv)),
        new("Defeat score", b.defeatScore.ToString("N0", Inv)),
    ];

    /// <summary>The rows of an obstacle kind: hardest difficulty, middle footprint area, dodge score and crash penalties.</summary>
    public static List<SpawnableDetailLine> ForObstacle(ObstacleCatalogInfo o) =>
    [
        new("Difficulty", o.MaxComputedDifficulty.ToString("F2", Inv)),
        new("Size (cells)", ((o.MinFootprintArea + o.MaxFootprintArea) / 2f).ToString("F2", Inv)),
        new("Dodge score per cell", o.Data.baseDodgeScoreAtUnitScale.ToString("F1", Inv)),
        new("Crash time penalty (s)", o.Data.crashTimePenaltySeconds.ToString("F1", Inv)),
        new("Crash score penalty", o.Data.crashScorePenalty.ToString("N0", Inv)),
    ];

    /// <summary>The name a pane shows: the display name, or for an obstacle without one the asset's own name.</summary>
    public static string NameOf(SpawnableCatalogEntry entry) => entry.Kind switch
    {
        SpawnableKind.Enemy => entry.Enemy?.displayName ?? "",
        SpawnableKind.Boss => entry.Boss?.displayName ?? "",
        _ => entry.Obstacle is { } o ? (string.IsNullOrWhiteSpace(o.Data.displayName) ? o.Data.Key : o.Data.displayName) : "",
    };

    /// <summary>The difficulty rank a pane shows, from the entry's rating on the level scale.</summary>
    public static DifficultyRank RankOf(SpawnableCatalogEntry entry) => ArcadeLevelData.ComputeRankFromScore(entry.Kind switch
    {
        SpawnableKind.Enemy => entry.Enemy?.difficultyRating ?? 0,
        SpawnableKind.Boss => entry.Boss?.difficultyRating ?? 0,
        _ => entry.Obstacle?.MaxComputedDifficulty ?? 0f,
    });

    /// <summary>The rows of any entry.</summary>
    public static List<SpawnableDetailLine> For(SpawnableCatalogEntry entry) => entry.Kind switch
    {
        SpawnableKind.Enemy when entry.Enemy is { } e => ForEnemy(e),
        SpawnableKind.Boss when entry.Boss is { } b => ForBoss(b),
        SpawnableKind.Obstacle when entry.Obstacle is { } o => ForObstacle(o),
        _ => [],
    };

    private static string PrimaryDamage(EnemyArchetypeData e)
    {
        var weapons = e.ResolvedWeapons;
        var i = e.primaryWeaponIndex;
        if (i < 0 || i >= weapons.Count || weapons[i] is not { } weapon) return Missing;
        return weapon.damage.ToString("N0", Inv);
    }
}
