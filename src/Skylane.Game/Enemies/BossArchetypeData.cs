using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

/// <summary>The data asset of one boss kind: identity, the template to spawn and its weight in scoring and analysis.</summary>
public sealed class BossArchetypeData : DataAsset
{
    // Identity
    /// <summary>Key of the kind; the score keeper tallies bosses by it and ignores a blank one.</summary>
    public string bossId = "";
    public string displayName = "";
    public AssetRef<SpriteAsset> displayImage;
    public string flavorText = "";

    // Prefab
    public AssetRef<Template> bossPrefab;

    // Arcade analysis
    public int difficultyRating;
    public int defeatScore;

    /// <summary>The template, resolved from <see cref="bossPrefab"/> or set in code; it must carry a <see cref="BossController"/>.</summary>
    [JsonIgnore] public Template? BossPrefab { get; set; }

    public string BossId => bossId;
    public string DisplayName => displayName;
    public AssetRef<SpriteAsset> DisplayImage => displayImage;
    public string FlavorText => flavorText;
    public int DifficultyRating => difficultyRating;
    public int DefeatScore => defeatScore;

    public void ResolveReferences(ContentLoader loader)
    {
        if (bossPrefab.TryResolve(loader, out var template)) BossPrefab = template;
    }

    /// <summary>Logs each finding as an error: blank id or name, no template, a template without a boss controller.</summary>
    public void Validate()
    {
        var name = string.IsNullOrEmpty(Key) ? bossId : Key;
        if (string.IsNullOrWhiteSpace(bossId)) Log.Error($"[BossArchetypeData] '{name}' is missing a BossId.", this);
        if (string.IsNullOrWhiteSpace(displayName)) Log.Error($"[BossArchetypeData] '{name}' is missing a DisplayName.", this);
        if (BossPrefab is null)
        {
            Log.Error($"[BossArchetypeData] '{name}' must define a boss prefab.", this);
            return;
        }
        using var kept = World.KeepCurrent();
        var probeWorld = new World();
        try
        {
            var probe = BossPrefab.Instantiate(active: false, world: probeWorld);
            if (probe.GetComponentInChildren<BossController>(includeInactive: true) is null)
                Log.Error($"[BossArchetypeData] '{name}' prefab must include a BossController.", this);
        }
        finally
        {
            probeWorld.Dispose();
        }
    }
}
