using Skylane.Engine.Content;

namespace Skylane.Game.Enemies;

/// <summary>The data asset of one kind of arcade enemy fighter; read-only at run time.</summary>
public sealed class EnemyArchetypeData : DataAsset
{
    public string displayName = "";
    /// <summary>Identifier of the kind; the key of its score tally.</summary>
    public string modelName = "";
    public int maxHP = 100;
    public int maxShield;
    public int killScore;
    public int overspeedBonusScore;

    public string DisplayName => displayName;
    public string ModelName => modelName;
    public int MaxHP => maxHP;
    public int MaxShield => maxShield;
    public int KillScore => killScore;
    public int OverspeedBonusScore => overspeedBonusScore;
}
