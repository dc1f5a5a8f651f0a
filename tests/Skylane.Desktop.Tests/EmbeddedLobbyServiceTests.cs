/*
 * Checks that a lobby client whose default address does not answer starts the lobby service inside
 * this process and signs in to it. The running service is shared by the whole process.
 */
using System.Net;
using System.Net.Sockets;
using Skylane.Engine.Services;

namespace Skylane.Desktop.Tests;

public class EmbeddedLobbyServiceTests
{
    private static int UnusedPort()
    {
        // Port 0 lets the system pick a free port; the listener is closed on return, so nothing
        // listens there when the client tries it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    [Fact]
    public async Task Client_with_nothing_configured_starts_the_embedded_service_and_signs_in()
    {
        try
        {
            using var client = new LobbyServiceClient(new LobbyServiceClientOptions
            {
                // Nothing answers here, so the client falls back to the in-process service.
                DefaultAddress = $"http://127.0.0.1:{UnusedPort()}/",
                StartLocalService = EmbeddedLobbyService.StartAsync,
            });
            await client.InitializeAsync();
            await client.SignInAnonymouslyAsync();
            Assert.True(client.IsSignedIn);
            Assert.Equal("127.0.0.1", client.ServiceAddress!.Host);

            // A second start in the same process reuses the running service.
            Assert.Equal(client.ServiceAddress, await EmbeddedLobbyService.StartAsync(CancellationToken.None));
        }
        finally
        {
            // The service outlives the client, so it is stopped even when a check fails.
            EmbeddedLobbyService.Stop();
        }
    }
}
