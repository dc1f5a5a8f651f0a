using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Skylane.Services;

/// <summary>
/// The token-signing secret: the configured one, or one generated at first start and kept in a file only the
/// user can read. The secret itself is never logged.
/// </summary>
public static class ServiceSecret
{
    /// <summary>File name of the generated secret inside the config folder.</summary>
    public const string FileName = "lobby-service.key";

    /// <summary>The configured secret's bytes, or the file's (created when missing or unreadable) in <paramref name="folder"/>.</summary>
    public static byte[] Resolve(string? configured, string? folder, ILogger logger)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            var bytes = Encoding.UTF8.GetBytes(configured);
            if (bytes.Length < 16) throw new InvalidOperationException("The configured lobby service secret must be at least 16 bytes long.");
            return bytes;
        }
        return LoadOrCreate(folder ?? DefaultFolder(), logger);
    }

    /// <summary>$SKYLANE_HOME/config, else $XDG_CONFIG_HOME/Skylane, else ~/.config/Skylane (the platform's config folder off Unix).</summary>
    public static string DefaultFolder()
    {
        var home = Environment.GetEnvironmentVariable("SKYLANE_HOME");
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, "config");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "Skylane");
        var baseFolder = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseFolder, "Skylane");
    }

    /// <summary>Reads the secret file in <paramref name="folder"/>; a missing or corrupt one is replaced by a new random secret.</summary>
    public static byte[] LoadOrCreate(string folder, ILogger logger)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            var existing = TryRead(path);
            if (existing is not null) return existing;
            // Only sessions are lost by replacing it: tokens signed with the old secret stop validating.
            logger.LogWarning("Lobby service secret file {Path} is unreadable or too short; generating a new one.", path);
        }

        var secret = RandomNumberGenerator.GetBytes(32);
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        File.Delete(temp);
        // Created with owner-only permissions from the start, so the secret is never readable by others, even briefly.
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, fileOptions))
        using (var writer = new StreamWriter(stream))
            writer.Write(Convert.ToBase64String(secret));
        File.Move(temp, path, overwrite: true);
        logger.LogInformation("Generated a new lobby service secret in {Path}.", path);
        return secret;
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            var bytes = Convert.FromBase64String(File.ReadAllText(path).Trim());
            return bytes.Length >= 16 ? bytes : null;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
