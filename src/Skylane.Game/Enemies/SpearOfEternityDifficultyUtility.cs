/*
 * Maps a difficulty rank to fixed cooldowns, energy values and part hit points for one enemy.
 * Bucket turns the rank into an index from 0 to 3, Pick uses that index to choose one of four
 * numbers given in the order f, e, d, c, and the public methods supply the numbers. Nothing is
 * stored, so a caller must ask again when the rank changes.
 */
using Skylane.Game.Arcade;
using Skylane.Game.Combat;

namespace Skylane.Game.Enemies;

/// <summary>
/// The boss's preset difficulty tables, in four buckets: F (and below E), E, D, and C or higher.
/// </summary>
public static class SpearOfEternityDifficultyUtility
{
    /// <summary>
    /// The relational arm relies on the enum's numeric order: a rank whose value is at least that
    /// of C lands in 3, and a rank matched by no arm falls to 0.
    /// </summary>
    private static int Bucket(DifficultyRank rank) => rank switch
    {
        DifficultyRank.E => 1,
        DifficultyRank.D => 2,
        >= DifficultyRank.C => 3,
        _ => 0,
    };

    private static float Pick(DifficultyRank rank, float f, float e, float d, float c) => Bucket(rank) switch
    {
        1 => e,
        2 => d,
        3 => c,
        _ => f,
    };

    public static float ResolveMainCannonBaseCooldown(DifficultyRank rank) => Pick(rank, 60f, 50f, 40f, 30f);
    public static float ResolveOrbitBreakerBaseCooldown(DifficultyRank rank) => Pick(rank, 80f, 70f, 60f, 50f);
    public static float ResolveRepositionBaseCooldown(DifficultyRank rank) => Pick(rank, 60f, 55f, 50f, 45f);
    public static float ResolveMaxEnergy(DifficultyRank rank) => Pick(rank, 750f, 900f, 1050f, 1200f);
    public static float ResolveEnergyRegenPerSecond(DifficultyRank rank) => Pick(rank, 15f, 20f, 25f, 30f);

    /// <summary>The cost after the rank's reduction, never below 0.</summary>
    public static float ResolveMainCannonEnergyCost(float baseEnergyCost, DifficultyRank rank) =>
        MathF.Max(0f, baseEnergyCost - Pick(rank, 0f, 0f, 50f, 50f));

    /// <summary>
    /// A base cost of 80 stays 80 in the F bucket, becomes 30 at E or D, and at C gives 80 - 100 =
    /// -20, which is raised to 0.
    /// </summary>
    public static float ResolveOrbitBreakerEnergyCost(float baseEnergyCost, DifficultyRank rank) =>
        MathF.Max(0f, baseEnergyCost - Pick(rank, 0f, 50f, 50f, 100f));

    public static int ResolveCoreHp(TestHealthComponent? health, DifficultyRank rank) => ResolveHpByRank(health, rank, 50, 100, 150);
    public static int ResolveHeatSinkHp(TestHealthComponent? health, DifficultyRank rank) => ResolveHpByRank(health, rank, 50, 100, 150);
    public static int ResolveChargerHp(TestHealthComponent? health, DifficultyRank rank) => ResolveHpByRank(health, rank, 5, 15, 25);
    public static int ResolveThrusterHp(TestHealthComponent? health, DifficultyRank rank) => ResolveHpByRank(health, rank, 10, 20, 30);

    /// <summary>max(1, the authored maximum HP; 1 without a health) plus the bucket's bonus.</summary>
    public static int ResolveHpByRank(TestHealthComponent? health, DifficultyRank rank, int eBonus, int dBonus, int cBonus)
    {
        // At rank D with bonuses 50, 100 and 150, a BaseMaxHP of 200 gives 300, while a null
        // health gives 1 + 100 = 101.
        var baseHp = health is null ? 1 : Math.Max(1, health.BaseMaxHP);
        return baseHp + (int)Pick(rank, 0f, eBonus, dBonus, cBonus);
    }
}
