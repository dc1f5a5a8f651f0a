using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Storage;

namespace Skylane.Game.Online;

/// <summary>
/// The player's stored identity and owned planes, kept in "player_data.json" of the data folder (written whole and
/// moved into place; a corrupt or missing file reads as the defaults), and the lookups of connected players' records.
/// </summary>
public static class PlayerDataUtility
{
    /// <summary>File of the player's identity and owned planes in the data folder.</summary>
    public const string FileName = "player_data.json";

    /// <summary>The plane every player owns from the first start.</summary>
    public const string DefaultPlane = "VXN-09";

    /// <summary>Longest stored name in characters before the 29-byte cut; anything beyond is not a name.</summary>
    private const int MaxStoredText = 64;

    /// <summary>The stored record, or the defaults ("Guest", level 1, "ammo", no planes) when there is none or it is unreadable.</summary>
    public static Task<PlayerData> LoadPlayerData() => Task.FromResult(Read());

    /// <summary>Stores the name (cut to 29 UTF-8 bytes) and level (at least 1).</summary>
    public static Task SavePlayerInfo(string name, int level) => Update(d =>
    {
        d.name = PlayerNames.Clean(name);
        d.level = Math.Max(1, level);
    });

    public static Task SaveProfilePicture(string pictureName) => Update(d => d.profilePicture = Cut(pictureName));

    public static Task SaveOwnedPlanes(List<string> ownedPlanes) => Update(d => d.ownedPlanes = ownedPlanes.Select(Cut).Distinct().ToList());

    /// <summary>An empty list receives the default plane, which is then stored. Fails with no list.</summary>
    public static async Task EnsureDefaultsExist(List<string> planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Count > 0) return;
        planes.Add(DefaultPlane);
        await SaveOwnedPlanes(planes);
        Log.Info("Default hero and/or plane added.");
    }

    /// <summary>The record on the local client's own player object; null when not a connected client.</summary>
    public static PlayerNetworkData? GetLocalPlayerNetworkData()
    {
        var net = NetworkManager.Singleton;
        if (net is null || !net.IsConnectedClient) return null;
        return GetPlayerDataFromClientId(net.LocalClientId);
    }

    /// <summary>
    /// The record of every connected client that has one, in the order of connected clients (on a client, which
    /// knows no roster but its own: the player records it holds, by client id).
    /// </summary>
    public static IEnumerable<PlayerNetworkData> GetAllPlayerNetworkData()
    {
        var net = NetworkManager.Singleton;
        if (net is null) yield break;
        if (net.IsServer)
        {
            foreach (var client in net.ConnectedClients.ToArray())
                if (net.GetPlayerObject(client.ClientId)?.GetComponent<PlayerNetworkData>() is { } data) yield return data;
            yield break;
        }
        foreach (var o in net.SpawnedObjects.Values.Where(o => o.IsPlayerObject).OrderBy(o => o.OwnerClientId).ToArray())
            if (o.GetComponent<PlayerNetworkData>() is { } data) yield return data;
    }

    /// <summary>The record on that client's player object, or null.</summary>
    public static PlayerNetworkData? GetPlayerDataFromClientId(ulong clientId)
    {
        var net = NetworkManager.Singleton;
        if (net is null || (net.IsServer && net.ConnectedClients.All(c => c.ClientId != clientId))) return null;
        return net.GetPlayerObject(clientId)?.GetComponent<PlayerNetworkData>();
    }

    /// <summary>The id of the first connected client whose player object carries <paramref name="target"/>.</summary>
    public static ulong? GetClientIdFromPlayerData(PlayerNetworkData target)
    {
        var net = NetworkManager.Singleton;
        if (net is null) return null;
        foreach (var client in net.ConnectedClients)
            if (ReferenceEquals(net.GetPlayerObject(client.ClientId)?.GetComponent<PlayerNetworkData>(), target)) return client.ClientId;
        return null;
    }

    private static PlayerData Read()
    {
        var folder = PersistentDataFolder.Default;
        JsonReadResult<PlayerData> result;
        try
        {
            if (!folder.Exists(FileName)) return new PlayerData();
            result = JsonFile.Read<PlayerData>(folder.GetFullPath(FileName));
        }
        catch (ArgumentException e)
        {
            // A link leading out of the data folder: the folder refuses the name, and the player starts afresh.
            Log.Warning($"[PlayerDataUtility] {FileName} cannot be read ({e.Message}); using the defaults.");
            return new PlayerData();
        }
        if (!result.Succeeded || result.Value is null)
        {
            Log.Warning($"[PlayerDataUtility] {FileName} is unreadable ({(result.Error?.Message ?? result.Status.ToString())}); using the defaults.");
            return new PlayerData();
        }
        // Stored text is outside input as much as the wire is: bound it before anything shows it.
        var d = result.Value;
        var read = new PlayerData
        {
            name = string.IsNullOrWhiteSpace(d.name) ? "Guest" : PlayerNames.Clean(d.name),
            level = Math.Max(1, d.level),
            profilePicture = string.IsNullOrEmpty(d.profilePicture) ? "ammo" : Cut(d.profilePicture),
            ownedPlanes = (d.ownedPlanes ?? []).Where(p => !string.IsNullOrEmpty(p)).Select(Cut).Distinct().Take(256).ToList(),
        };
        if (Damage(d, read) is { } damage) Log.Warning($"[PlayerDataUtility] {FileName} holds {damage}; using the defaults there.");
        return read;
    }

    // What the file held that this game never writes, so the player hears that a value was replaced.
    private static string? Damage(PlayerData stored, PlayerData read)
    {
        if (stored.name != read.name) return "a name it cannot show";
        if (stored.level != read.level) return $"level {stored.level}";
        if (stored.profilePicture != read.profilePicture) return "a picture name it cannot show";
        if (stored.ownedPlanes is null || stored.ownedPlanes.Count != read.ownedPlanes.Count || !stored.ownedPlanes.SequenceEqual(read.ownedPlanes))
            return "a damaged list of owned planes";
        return null;
    }

    private static Task Update(Action<PlayerData> change)
    {
        var data = Read();
        change(data);
        try
        {
            JsonFile.Write(PersistentDataFolder.Default.GetFullPath(FileName), data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[PlayerDataUtility] Could not save {FileName}: {e.Message}");
        }
        return Task.CompletedTask;
    }

    private static string Cut(string? text) => new FixedString32(text?.Length > MaxStoredText ? text[..MaxStoredText] : text).Value;
}
