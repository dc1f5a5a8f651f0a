using Skylane.Engine.Content;

namespace Skylane.Game.Combat;

/// <summary>The data asset of a pickup kind, keyed by <see cref="displayName"/>.</summary>
public partial class PickUpData : DataAsset
{
    public string displayName = "";
}
