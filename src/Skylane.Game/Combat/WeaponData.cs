using Skylane.Engine.Content;

namespace Skylane.Game.Combat;

/// <summary>The data asset of a weapon, keyed by <see cref="modelName"/>.</summary>
public partial class WeaponData : DataAsset
{
    public string modelName = "";
}
