namespace Skylane.Services;

/// <summary>Tunables of the sign-in and lobby service; defaults suit a single machine or a small shared server.</summary>
public sealed class LobbyServiceOptions
{
    /// <summary>Secret that signs session tokens (at least 16 bytes as UTF-8). Null: loaded from, or created in, <see cref="SecretFolder"/>.</summary>
    public string? Secret { get; set; }

    /// <summary>Folder of the generated secret file. Null: the user's Skylane config folder.</summary>
    public string? SecretFolder { get; set; }

    /// <summary>How long a session token stays valid; a re-sign-in issues a fresh one.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>
    /// A lobby disappears when its host has made no call for this long. The game sends no keep-alive while a match
    /// runs, so this must outlast a whole match.
    /// </summary>
    public TimeSpan LobbyTimeout { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>Largest maximum-players value a lobby may ask for.</summary>
    public int MaxPlayersLimit { get; set; } = 64;

    /// <summary>Lobbies held at once; creation beyond it is refused with 409.</summary>
    public int MaxLobbies { get; set; } = 1000;

    /// <summary>Largest request body accepted, in bytes; larger ones get 413.</summary>
    public int MaxBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Sign-ins accepted from one client address per <see cref="RateLimitWindow"/>; more get 429.</summary>
    public int SignInsPerWindow { get; set; } = 20;

    /// <summary>Lobby creations accepted from one client address per <see cref="RateLimitWindow"/>; more get 429.</summary>
    public int LobbyCreationsPerWindow { get; set; } = 10;

    /// <summary>Length of the window over which sign-ins and creations are counted per address.</summary>
    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>The players' levels and owned planes the service signs into join tickets; held in memory while it runs.</summary>
    public PlayerRecords PlayerRecords { get; set; } = new();

    /// <summary>Clock for token expiry, lobby timeouts and rate-limit windows (tests inject a manual one).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
