using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The networked record on each client's player object: its identity, its ready flag and the loadout chosen for the
/// match. The owning client writes every value but the level, which the server writes; everyone reads them; equal
/// writes send nothing. The owner fills the identity from <see cref="MultiplayerManager"/> when the record spawns.
/// </summary>
public sealed class PlayerNetworkData : NetworkBehaviour
{
    public readonly NetworkVariable<FixedString32> PlayerName = new("Guest", writePermission: NetworkVariableWritePermission.Owner);
    /// <summary>The player's level as the server knows it: the host's own, and for a client the one its ticket carried.</summary>
    public readonly NetworkVariable<int> PlayerLevel = new(1);
    public readonly NetworkVariable<FixedString32> ProfilePicture = new("ammo", writePermission: NetworkVariableWritePermission.Owner);
    public readonly NetworkVariable<bool> IsReady = new(false, writePermission: NetworkVariableWritePermission.Owner);
    public readonly NetworkVariable<LoadoutData> SelectedLoadout = new(LoadoutData.Null, writePermission: NetworkVariableWritePermission.Owner);

    /// <summary>The profile's loadouts on the owner (presets for the pre-match picker); empty on every other peer.</summary>
    public readonly List<LoadoutData> loadouts = new();

    /// <summary>
    /// Raised on a peer when the server asks every peer to rebuild its lobby player list; a handler on a component
    /// hears only its own world's requests.
    /// </summary>
    public static event Action? PlayerListUpdateRequested
    {
        add => playerListUpdateRequested.Add(value);
        remove => playerListUpdateRequested.Remove(value);
    }

    private static readonly WorldEvent<Action> playerListUpdateRequested = new();

    private static readonly NetworkRpc<PlayerNetworkData> updatePlayerList =
        NetworkRpc.Everyone<PlayerNetworkData>("UpdatePlayerListRpc", static (self, _) =>
        {
            Log.Info((self.NetworkManager?.LocalClientId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            LobbyUIManager.Instance?.UpdatePlayerList();
            foreach (var handler in playerListUpdateRequested.HeardIn(self.World)) handler();
        });

    /// <summary>Sets the ready flag; only the owner's call has an effect.</summary>
    public void SetReadyStatus(bool ready)
    {
        if (IsOwner) IsReady.Value = ready;
    }

    /// <summary>Makes every peer, the caller included, rebuild its lobby player list; logs an error when not connected.</summary>
    public void UpdatePlayerListRpc()
    {
        if (NetworkManager is not { IsListening: true })
        {
            Log.Error("[PlayerNetworkData] UpdatePlayerListRpc called while the network is not running.");
            return;
        }
        updatePlayerList.Invoke(this);
    }

    protected override void OnNetworkSpawn()
    {
        // A level is not the player's to claim: the server writes it from the service's record in the ticket.
        if (IsServer)
            PlayerLevel.Value = IsOwner ? Math.Max(1, MultiplayerManager.PlayerLevel)
                : MultiplayerManager.Instance?.Admission?.ClaimsOf(OwnerClientId)?.Level ?? 1;
        if (!IsOwner) return;
        var name = MultiplayerManager.PlayerName;
        PlayerName.Value = name;
        ProfilePicture.Value = MultiplayerManager.ProfilePicture;
        SceneObject.Name = name + "'s data.";
        loadouts.Clear();
        if (ProfileManager.Instance is { } profile)
            foreach (var l in profile.Loadouts)
                if (!l.IsNull) loadouts.Add(l);
    }
}
