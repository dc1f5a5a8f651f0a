using Skylane.Game.Online;

namespace Skylane.Game.Combat;

public partial class HealthComponent
{
    private Action? teamSpawnHandler;
    private Action? teamDeathHandler;

    /// <summary>
    /// Hooks this object's team-panel icon to its spawn (shown) and death (transparent). Without a team panel (the relay's <see cref="DestructibleNetworkManager.teamPanel"/>) it does
    /// nothing; a second call replaces the first hooks.
    /// </summary>
    public void RegisterTeamUIToggles(bool isLifeline)
    {
        DeregisterTeamUIToggles();
        if (DestructibleNetworkManager.Instance?.teamPanel is not { } panel) return;
        var id = NetworkObjectId;
        teamSpawnHandler = () => panel.ToggleIcon(id, isLifeline, shown: true);
        teamDeathHandler = () => panel.ToggleIcon(id, isLifeline, shown: false);
        OnSpawn += teamSpawnHandler;
        OnDeath += teamDeathHandler;
    }

    /// <summary>Removes exactly the hooks <see cref="RegisterTeamUIToggles"/> added; also run when the object despawns.</summary>
    public void DeregisterTeamUIToggles()
    {
        if (teamSpawnHandler is not null) OnSpawn -= teamSpawnHandler;
        if (teamDeathHandler is not null) OnDeath -= teamDeathHandler;
        teamSpawnHandler = teamDeathHandler = null;
    }
}
