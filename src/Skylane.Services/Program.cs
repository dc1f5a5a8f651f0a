using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Skylane.Services;

/// <summary>
/// Runs the lobby service on its own: <c>dotnet run --project src/Skylane.Services [--urls http://host:port]</c>.
/// Settings come from the "Lobby" configuration section (environment variables such as Lobby__Secret,
/// Lobby__LobbyTimeoutMinutes, Lobby__TokenLifetimeHours, Lobby__MaxPlayers, Lobby__MaxLobbies, and the per-address
/// limits Lobby__SignInsPerMinute and Lobby__LobbyCreationsPerMinute).
/// </summary>
public static class Program
{
    /// <summary>Address used when no --urls (or ASPNETCORE_URLS) is given; the game probes the same one.</summary>
    public const string DefaultUrl = "http://127.0.0.1:7350";

    public static int Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        // Per-request hosting lines would drown the service's own; startup lines ("Now listening on") stay.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        try
        {
            LobbyServiceApp.Build(builder, ReadOptions(builder.Configuration.GetSection("Lobby"))).Run();
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or IOException)
        {
            Console.Error.WriteLine("Lobby service failed to start: " + e.Message);
            return 1;
        }
    }

    /// <summary>Options from configuration; a malformed number throws <see cref="FormatException"/> naming the setting.</summary>
    public static LobbyServiceOptions ReadOptions(IConfiguration section)
    {
        var options = new LobbyServiceOptions { Secret = section["Secret"], SecretFolder = section["SecretFolder"] };
        if (Number(section, "LobbyTimeoutMinutes") is { } minutes) options.LobbyTimeout = TimeSpan.FromMinutes(minutes);
        if (Number(section, "TokenLifetimeHours") is { } hours) options.TokenLifetime = TimeSpan.FromHours(hours);
        if (Number(section, "MaxPlayers") is { } players) options.MaxPlayersLimit = checked((int)players);
        if (Number(section, "MaxLobbies") is { } lobbies) options.MaxLobbies = checked((int)lobbies);
        if (Number(section, "SignInsPerMinute") is { } signIns) options.SignInsPerWindow = checked((int)signIns);
        if (Number(section, "LobbyCreationsPerMinute") is { } creations) options.LobbyCreationsPerWindow = checked((int)creations);
        return options;
    }

    private static double? Number(IConfiguration section, string key)
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text)) return null;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value > 0
            ? value
            : throw new FormatException($"Lobby:{key} must be a positive number, not '{text}'.");
    }
}
