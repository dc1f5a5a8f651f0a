namespace Skylane.Engine.Rendering;

/// <summary>
/// A burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle of the system, repeated
/// <see cref="Cycles"/> times every <see cref="RepeatInterval"/> seconds, each time with <see cref="Probability"/>.
/// </summary>
public sealed record ParticleBurst(float Time, int Count, int Cycles = 1, float RepeatInterval = 0.01f, float Probability = 1f);
