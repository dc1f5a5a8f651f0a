namespace Skylane.Engine.Net;

/// <summary>
/// A client's estimate of the server clock from round trips: each sample assumes the reply took half the
/// round trip; the sample with the shortest round trip among the recent ones wins, since it has the least
/// room for error.
/// </summary>
internal sealed class NetworkTimeSync
{
    private const int Window = 8;
    private readonly (double Rtt, double Offset)[] samples = new (double, double)[Window];
    private int count;
    private int next;

    public double Offset { get; private set; }

    public int SampleCount => count;

    /// <summary>The round trip of the sample in use, in seconds.</summary>
    public double RoundTrip { get; private set; }

    public void Seed(double serverTime, double localTime)
    {
        if (count == 0) Offset = serverTime - localTime;
    }

    public void AddSample(double sentLocal, double serverTime, double receivedLocal)
    {
        var rtt = receivedLocal - sentLocal;
        if (rtt < 0) return;
        samples[next] = (rtt, serverTime + rtt / 2 - receivedLocal);
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
        var best = 0;
        for (var i = 1; i < count; i++)
            if (samples[i].Rtt < samples[best].Rtt) best = i;
        (RoundTrip, Offset) = samples[best];
    }

    public void Reset()
    {
        count = next = 0;
        Offset = RoundTrip = 0;
    }
}
