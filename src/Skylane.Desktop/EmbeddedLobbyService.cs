using Skylane.Engine.Core;
using Skylane.Engine.Services;
using Skylane.Services;

namespace Skylane.Desktop;

/// <summary>
/// The sign-in and lobby service run inside this copy of the game, started on demand when no service is
/// configured and none answers at the default address. It takes the default port when it can, so other copies
/// on this machine find it there instead of starting their own.
/// </summary>
internal static class EmbeddedLobbyService
{
    private static readonly SemaphoreSlim gate = new(1, 1);
    private static LobbyServiceHost? host;

    /// <summary>Starts the service (once) and returns its base address.</summary>
    public static async Task<Uri> StartAsync(CancellationToken cancellationToken)
    {
        await gate.WaitAsync(cancellationToken);
        try
        {
            if (host is { IsRunning: true }) return host.Address;
            var port = new Uri(LobbyServiceClientOptions.DefaultServiceAddress).Port;
            try
            {
                host = new LobbyServiceHost(port: port);
                await host.StartAsync(cancellationToken);
            }
            catch (IOException)
            {
                // The default port is held by something that is not our service: any free port still serves this copy.
                host = new LobbyServiceHost(port: 0);
                await host.StartAsync(cancellationToken);
            }
            Log.Info($"[EmbeddedLobbyService] Lobby service started at {host.Address}.");
            return host.Address;
        }
        finally
        {
            gate.Release();
        }
    }

    public static void Stop()
    {
        host?.Dispose();
        host = null;
    }
}
