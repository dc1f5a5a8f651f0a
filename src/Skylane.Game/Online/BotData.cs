using Skylane.Engine.Content;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The data asset of a multiplayer bot profile. The spawner takes each profile at most once per match and flies
/// one of its loadouts, picked at random; the list must not be empty.
/// </summary>
public sealed class BotData : DataAsset
{
    /// <summary>The name the spawned bot's plane gets.</summary>
    public string botName = "";
    public int botLevel;
    public AssetRef<SpriteAsset> profilePicture;
    public List<LoadoutData> loadoutPresets = new(4);
}
