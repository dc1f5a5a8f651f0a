using System.Threading.RateLimiting;

namespace Skylane.Services;

/// <summary>
/// At most <c>permits</c> acquisitions per fixed window, none queued, with the window read from the service's clock
/// so that a manual clock moves it. A window opens at the first acquisition after the last one closed; a refusal
/// carries the time until it closes as its retry-after.
/// </summary>
internal sealed class ClockWindowLimiter : RateLimiter
{
    private readonly object gate = new();
    private readonly TimeProvider clock;
    private readonly int permits;
    private readonly TimeSpan window;
    private DateTimeOffset windowEnd;
    private int used;
    private long granted;
    private long refused;

    public ClockWindowLimiter(TimeProvider clock, int permits, TimeSpan window)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(permits, 1);
        if (window <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(window), "The window must be positive.");
        this.clock = clock;
        this.permits = permits;
        this.window = window;
        // Closed as of now, not since the dawn of time: the partitioned limiter drops limiters idle for some seconds,
        // and one made for a request must not be dropped before that request takes its permit, or the address's
        // next requests land in a fresh limiter with a fresh allowance.
        windowEnd = clock.GetUtcNow();
    }

    // Idle once its window has closed: the partitioned limiter then drops it, so quiet addresses cost nothing.
    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (gate)
            {
                var now = clock.GetUtcNow();
                return now >= windowEnd ? now - windowEnd : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (gate)
        {
            var open = clock.GetUtcNow() < windowEnd;
            return new RateLimiterStatistics
            {
                CurrentAvailablePermits = open ? permits - used : permits,
                CurrentQueuedCount = 0,
                TotalSuccessfulLeases = granted,
                TotalFailedLeases = refused,
            };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (now >= windowEnd)
            {
                windowEnd = now + window;
                used = 0;
            }
            if (used + permitCount <= permits)
            {
                used += permitCount;
                granted++;
                return Lease.Granted;
            }
            refused++;
            return new Lease(false, windowEnd - now);
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        new(AttemptAcquireCore(permitCount));

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(true, null);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames =>
            retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter is { } wait && metadataName == MetadataName.RetryAfter.Name ? wait : null;
            return metadata is not null;
        }
    }
}
