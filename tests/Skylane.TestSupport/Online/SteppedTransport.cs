using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.TestSupport.Online;

/// <summary>Loopback peers whose worlds a test steps on simulated clocks.</summary>
public static class SteppedTransport
{
    /// <summary>
    /// Runs the transport's timers (resends, pings, timeouts, simulated latency) on <paramref name="world"/>'s clock:
    /// on the real one, a busy machine stretched them between two steps, so what one peer saw of another depended
    /// on the load.
    /// </summary>
    public static NetworkConfig OnClockOf(this NetworkConfig config, World world)
    {
        config.TransportClock ??= () => world.Time.RealtimeSinceStartupAsDouble;
        return config;
    }
}
