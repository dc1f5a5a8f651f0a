namespace Skylane.Engine.Rendering;

/// <summary>How many particles a system makes: a rate per second over the cycle and timed bursts.</summary>
public sealed class ParticleEmissionModule
{
    private ParticleBurst[] bursts = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second, evaluated over the cycle's progress.</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    public int BurstCount => bursts.Length;

    public ParticleBurst GetBurst(int index) => bursts[index];

    public void SetBursts(params ReadOnlySpan<ParticleBurst> value) => bursts = value.ToArray();

    internal ReadOnlySpan<ParticleBurst> Bursts => bursts;
}
