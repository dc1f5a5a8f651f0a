using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>One ability record of a plane: the passive, a skill or the ultimate.</summary>
public sealed class AbilityData
{
    public string name = "";
    /// <summary>Vireon energy the skill or ultimate costs.</summary>
    public int vireonCost;
    /// <summary>For the ultimate: its cooldown in seconds, also the starting cooldown timer.</summary>
    public int chargeTime;
    public string description = "";
    public string flavorText = "";
    /// <summary>HUD skill icon; the passive's icon is shown on the hangar's plane panel.</summary>
    public AssetRef<SpriteAsset> icon;
    /// <summary>Object templates that belong to the ability (emplacements it deploys, its effects).</summary>
    public List<AssetRef<Template>> associatedObjects = [];
}
