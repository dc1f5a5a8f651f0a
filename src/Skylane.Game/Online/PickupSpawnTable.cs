using Skylane.Engine.Content;

namespace Skylane.Game.Online;

/// <summary>The designer's pickup categories of an online match, in order.</summary>
public sealed class PickupSpawnTable : DataAsset
{
    public List<PickupCategoryEntry> categories = new();
}
