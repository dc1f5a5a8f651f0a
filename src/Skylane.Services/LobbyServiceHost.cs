using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Skylane.Services;

/// <summary>
/// The lobby service running inside another process (the game, tests), listening on 127.0.0.1 only.
/// Port 0 binds any free port; <see cref="Address"/> tells which after <see cref="StartAsync"/>.
/// </summary>
public sealed class LobbyServiceHost(LobbyServiceOptions? options = null, int port = 0, Action<ILoggingBuilder>? configureLogging = null)
    : IDisposable, IAsyncDisposable
{
    private readonly LobbyServiceOptions options = options ?? new LobbyServiceOptions();
    private WebApplication? app;
    private Uri? address;

    /// <summary>Base address of the running service, such as "http://127.0.0.1:40123/". Throws before start.</summary>
    public Uri Address => address ?? throw new InvalidOperationException("The lobby service has not been started.");

    public bool IsRunning => address is not null;

    /// <summary>Binds the port and starts serving; throws when the port is taken or the options are invalid. A second call does nothing.</summary>
    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        if (app is not null) return;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LobbyServiceHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The game's own log is the place for messages; hosting chatter stays off unless the caller asks for it.
        builder.Logging.ClearProviders();
        configureLogging?.Invoke(builder.Logging);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));

        var built = LobbyServiceApp.Build(builder, options);
        try
        {
            await built.StartAsync(cancellationToken);
        }
        catch
        {
            await built.DisposeAsync();
            throw;
        }
        app = built;
        var bound = built.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        address = new Uri(bound.EndsWith('/') ? bound : bound + "/");
    }

    /// <summary>Stops serving and releases the port; safe to call when not running.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        var running = app;
        app = null;
        address = null;
        if (running is null) return;
        try
        {
            await running.StopAsync(cancellationToken);
        }
        finally
        {
            await running.DisposeAsync();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
