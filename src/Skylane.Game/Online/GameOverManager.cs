using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Online;

/// <summary>
/// Ends the match on the server when the clock runs out: every plane is despawned, then every peer shows its
/// game-over panel. The match ends this way only; no score ends it.
/// </summary>
public sealed class GameOverManager : NetworkBehaviour
{
    public SceneObject? gameOverPanel;
    public bool gameOverTriggered;

    private static readonly NetworkRpc<GameOverManager> notify =
        NetworkRpc.Client<GameOverManager>("NotifyClientsGameOverClientRpc", static (self, _) => self.ShowPanel());

    /// <summary>Planes this server despawned at the end of the match.</summary>
    public int PlanesDespawned { get; private set; }

    /// <summary>True once this peer has shown its game-over panel.</summary>
    public bool PanelShown { get; private set; }

    /// <summary>Server only, once: despawns every plane, then shows the panel on every peer.</summary>
    public void TriggerGameOver()
    {
        if (!IsServer || gameOverTriggered) return;
        gameOverTriggered = true;
        Log.Info("Game Over triggered! Despawning all players...");
        StartRoutine(DespawnAndNotify());
    }

    private IEnumerator DespawnAndNotify()
    {
        var planes = SpawnManager.Instance?.activeControllers;
        // Backwards, since a despawned plane takes itself off the list.
        for (var i = (planes?.Count ?? 0) - 1; i >= 0; i--)
        {
            if (i >= planes!.Count) continue;
            var plane = planes[i];
            // A downed plane is switched off until its respawn, and must go too.
            if (!Component.Exists(plane) || plane.GetComponentInParent<NetworkObject>(includeInactive: true) is not { IsSpawned: true } o) continue;
            Log.Info("Despawning player: " + plane.SceneObject.Name);
            o.Despawn(destroy: true);
            PlanesDespawned++;
        }
        yield return WaitForEndOfFrame.Instance;
        Log.Info("Notifying all clients of Game Over...");
        NotifyClientsGameOverClientRpc();
    }

    public void NotifyClientsGameOverClientRpc() => notify.Invoke(this);

    private void ShowPanel()
    {
        PanelShown = true;
        gameOverPanel?.SetActive(true);
    }
}
