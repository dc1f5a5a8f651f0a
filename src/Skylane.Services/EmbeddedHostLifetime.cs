using Microsoft.Extensions.Hosting;

namespace Skylane.Services;

/// <summary>
/// Lifetime for the service inside the game: unlike the console lifetime it does not take over Ctrl+C, which
/// belongs to the game's process.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
