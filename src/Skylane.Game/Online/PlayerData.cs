namespace Skylane.Game.Online;

/// <summary>The player's stored identity and owned planes; a new record holds the defaults of a first start.</summary>
public sealed class PlayerData
{
    public string name = "Guest";
    public int level = 1;
    public string profilePicture = "ammo";
    public List<string> ownedPlanes = new();
}
