/*
 * Checks where ServiceSecret.Resolve takes the secret from: a configured value if there is one,
 * otherwise a file in the given folder, which is created when missing or unusable. Each test has
 * its own randomly named folder under the system's temporary path, and Dispose removes it.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Skylane.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class ServiceSecretTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder itself is left for Resolve to create, which the first
    /// test relies on.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skylane-secret-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The configured-secret test leaves no folder, and deleting a missing one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void A_generated_secret_is_kept_readable_only_by_the_user_and_reused()
    {
        var first = ServiceSecret.Resolve(null, folder, NullLogger.Instance);
        var second = ServiceSecret.Resolve(null, folder, NullLogger.Instance);

        Assert.Equal(32, first.Length);
        Assert.Equal(first, second);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, ServiceSecret.FileName)));
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("c2hvcnQ=")]
    [InlineData("")]
    public void A_corrupt_secret_file_is_replaced(string contents)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ServiceSecret.FileName), contents);

        var secret = ServiceSecret.Resolve(null, folder, NullLogger.Instance);

        // A second call giving the same bytes shows that the replacement was written to the file,
        // not just returned.
        Assert.Equal(secret, ServiceSecret.Resolve(null, folder, NullLogger.Instance));
        Assert.Equal(32, secret.Length);
    }

    [Fact]
    public void A_configured_secret_wins_and_must_not_be_short()
    {
        // Sixteen characters are enough, and the secret is their UTF-8 bytes as they stand.
        Assert.Equal("0123456789abcdef"u8.ToArray(), ServiceSecret.Resolve("0123456789abcdef", folder, NullLogger.Instance));
        // With a configured secret nothing is stored, not even the folder.
        Assert.False(Directory.Exists(folder));
        Assert.Throws<InvalidOperationException>(() => ServiceSecret.Resolve("short", folder, NullLogger.Instance));
    }
}
