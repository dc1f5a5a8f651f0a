namespace Skylane.Engine.Services;

/// <summary>How <see cref="LobbyServiceClient"/> finds, or starts, the service.</summary>
public sealed class LobbyServiceClientOptions
{
    /// <summary>Address of the lobby service probed when none is configured.</summary>
    public const string DefaultServiceAddress = "http://127.0.0.1:7350/";

    /// <summary>
    /// The configured service address (from a setting or the command line). When set, the client uses only this
    /// address and never starts a local service. Null or blank: probe <see cref="DefaultAddress"/>.
    /// </summary>
    public string? ServiceAddress { get; set; }

    /// <summary>Address probed when no <see cref="ServiceAddress"/> is configured.</summary>
    public string DefaultAddress { get; set; } = DefaultServiceAddress;

    /// <summary>
    /// Starts a service inside this process and returns its base address; called only when no address is configured
    /// and nothing answers at <see cref="DefaultAddress"/>. The game supplies it (it starts the embedded host);
    /// null: initialisation fails instead.
    /// </summary>
    public Func<CancellationToken, Task<Uri>>? StartLocalService { get; set; }

    /// <summary>Optional store that keeps the session token across runs.</summary>
    public ISessionTokenStore? TokenStore { get; set; }

    /// <summary>Longest wait for one call before it fails with a timeout message.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest wait for the health probe of <see cref="DefaultAddress"/> during initialisation (a configured or just-started service gets <see cref="RequestTimeout"/>).</summary>
    public TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Clock that decides whether the held token has expired.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
