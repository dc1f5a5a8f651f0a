using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Services;

namespace Skylane.Game.Online;

/// <summary>
/// The four lobby calls the game makes, over the running world's lobby service client. A created lobby publishes the
/// host's match settings as nine public data entries. Continuations resume on the main thread.
/// </summary>
public static class LobbyUtility
{
    /// <summary>The lobby service client of the running world's services (the process's where none is set).</summary>
    public static LobbyServiceClient Service => EngineServices.Current.Shared(static () => new LobbyServiceClient());

    /// <summary>The nine data entries of a lobby for <paramref name="settings"/>, in their published order.</summary>
    public static OrderedDictionary<string, string> LobbyData(MatchSettings settings)
    {
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        return new OrderedDictionary<string, string>
        {
            [LobbyDataKeys.GameMode] = Enum.IsDefined(settings.gameMode) ? settings.gameMode.ToString() : N((int)settings.gameMode),
            [LobbyDataKeys.Map] = settings.selectedMap.Value,
            [LobbyDataKeys.Lifelines] = N(settings.lifelinesPerTeam),
            [LobbyDataKeys.MinLevel] = N(settings.minPlayerLevel),
            [LobbyDataKeys.MaxLevel] = N(settings.maxPlayerLevel),
            [LobbyDataKeys.MaxBots] = N(settings.maxBots),
            [LobbyDataKeys.Teams] = N(settings.teams),
            [LobbyDataKeys.TimeLimit] = N(settings.timeLimit),
            [LobbyDataKeys.ScoreLimit] = N(settings.scoreLimit),
        };
    }

    /// <summary>Creates a public lobby named <paramref name="playerName"/> for the settings' player count; failures are logged and rethrown.</summary>
    public static async Task<Lobby> CreateGameLobby(string playerName, MatchSettings matchSettings)
    {
        try
        {
            var lobby = await Service.CreateLobbyAsync(PlayerNames.Clean(playerName), matchSettings.maxPlayers,
                new CreateLobbyOptions { IsPrivate = false, Data = LobbyData(matchSettings) });
            Log.Info("Lobby created: " + lobby.Id);
            return lobby;
        }
        catch (LobbyServiceException e)
        {
            Log.Error("Failed to create lobby: " + e.Message);
            throw;
        }
    }

    /// <summary>Joins the lobby with <paramref name="lobbyId"/>; failures are logged and rethrown.</summary>
    public static async Task<Lobby> JoinGameLobby(string lobbyId)
    {
        try
        {
            var lobby = await Service.JoinLobbyByIdAsync(lobbyId);
            Log.Info("Joined lobby: " + lobby.Id);
            return lobby;
        }
        catch (LobbyServiceException e)
        {
            Log.Error("Failed to join lobby: " + e.Message);
            throw;
        }
    }

    /// <summary>The public lobbies; an empty list (logged) when the query fails.</summary>
    public static async Task<IReadOnlyList<Lobby>> ListLobbies()
    {
        try
        {
            var lobbies = await Service.QueryLobbiesAsync();
            Log.Info($"Found {lobbies.Count} lobbies.");
            return lobbies;
        }
        catch (LobbyServiceException e)
        {
            Log.Error("Failed to list lobbies: " + e.Message);
            return [];
        }
    }

    /// <summary>The host deletes its lobby; anyone else removes itself from it. Failures are only logged. No lobby: nothing.</summary>
    public static async Task LeaveLobby(Lobby? lobby)
    {
        if (lobby is null) return;
        try
        {
            if (lobby.HostId == Service.PlayerId)
            {
                await Service.DeleteLobbyAsync(lobby.Id);
                Log.Info("Lobby deleted by host.");
            }
            else
            {
                await Service.RemovePlayerAsync(lobby.Id, Service.PlayerId ?? "");
                Log.Info("Left lobby as client.");
            }
        }
        catch (LobbyServiceException e) when (e.StatusCode == 404)
        {
            // The host closed it first: there is nothing left to leave.
            Log.Info("Left lobby: it was already closed.");
        }
        catch (LobbyServiceException e)
        {
            Log.Error("Failed to leave lobby: " + e.Message);
        }
    }
}
