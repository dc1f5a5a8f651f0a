using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A CPU particle system drawn as camera-facing quads. Play starts a cycle of <see cref="ParticleMainModule.Duration"/>
/// seconds (after the start delay) that emits by rate and bursts, repeating when looping. Stop ends emission:
/// by default live particles finish their lives; <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>
/// removes them. Play, Stop, Clear and IsEffectAlive include child systems unless told otherwise. Simulated in
/// Update on scaled time (or unscaled when asked); nothing is allocated per frame once running.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly Vector3 gravity = new(0f, -9.81f, 0f);
    private readonly DynamicGeometry geometry = new();
    private readonly List<ParticleSystem> family = new();
    private Particle[] particles = [];
    private int count;
    private bool playing, emitting, paused;
    private float cycleTime, delayLeft, rateCarry;
    private RandomSource? random;
    // World-space births spread along the emitter's path over the step, so a fast emitter leaves no gaps.
    private Vector3 lastEmitterPosition, stepPath;
    private bool hasLastEmitter;
    private float stepLength, spanStart;

    /// <summary>A jump longer than this in one step is a teleport (a respawn), not a path to fill.</summary>
    private const float MaxPathStep = 100f;

    public ParticleSystem() => SharedMaterial = new Material(Shader.Additive) { Name = "Particles", MainTexture = Texture.SoftDisc };

    public ParticleMainModule Main { get; } = new();
    public ParticleEmissionModule Emission { get; } = new();
    public ParticleShapeModule Shape { get; } = new();
    public ParticleColorOverLifetimeModule ColorOverLifetime { get; } = new();
    public ParticleSizeOverLifetimeModule SizeOverLifetime { get; } = new();

    public ParticleSystemRenderMode RenderMode { get; set; }

    /// <summary>Seeds this system's random draws, so a test or a replay sees the same particles.</summary>
    public int RandomSeed
    {
        set => random = new RandomSource(value);
    }

    /// <summary>Playing from Play until Stop, or, when not looping, until its cycle ended and its last particle died.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsEmitting => emitting && !paused;

    public bool IsPaused => paused;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !playing && count == 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Copies the live particles into <paramref name="buffer"/> and returns how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(count, buffer.Length);
        particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Starts (or resumes) playing; a system already playing carries on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    /// <summary>Stops emitting; live particles live on unless <paramref name="stopBehavior"/> clears them.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            ps.playing = ps.emitting = ps.paused = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps.count = 0;
        }
    }

    /// <summary>Removes every live particle (emission state unchanged).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.count = 0;
    }

    /// <summary>Freezes the simulation until Play.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps.playing) ps.paused = true;
    }

    /// <summary>True while this system (or a child) plays or still has live particles. (Whether the component
    /// itself still exists is <see cref="Core.Component.IsAlive"/>.)</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps.playing || ps.count > 0) return true;
        return false;
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether or not the system plays (up to the maximum).</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn(Main.Duration > 0f ? cycleTime / Main.Duration : 0f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Main.PlayOnAwake) PlaySelf();
    }

    protected override void Update()
    {
        var t = World.Time;
        Simulate((Main.UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime) * Main.SimulationSpeed);
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the world does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0f) return;
        Age(dt);
        var world = Main.SimulationSpace == ParticleSystemSimulationSpace.World;
        var here = world ? Transform.Position : Vector3.Zero;
        if (emitting)
        {
            var moved = here - lastEmitterPosition;
            stepPath = world && hasLastEmitter && moved.LengthSquared() <= MaxPathStep * MaxPathStep ? moved : Vector3.Zero;
            stepLength = dt;
            spanStart = 0f;
            Emit(dt);
        }
        lastEmitterPosition = here;
        hasLastEmitter = emitting;
        if (playing && !emitting && count == 0) playing = false;
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing && emitting) return;
        playing = emitting = true;
        // The path to fill starts where the emitter is when it starts.
        lastEmitterPosition = Transform.Position;
        hasLastEmitter = true;
        cycleTime = 0f;
        rateCarry = 0f;
        delayLeft = Main.StartDelay.Evaluate(0f, Random.Value);
        firstStep = true;
    }

    private bool firstStep;

    private void Age(float dt)
    {
        var g = gravity * (Main.GravityModifier.Evaluate(0f) * dt);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }
    }

    private void Emit(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            spanStart = dt + delayLeft;
            dt = -delayLeft;
        }
        var duration = MathF.Max(Main.Duration, 1e-3f);
        var from = cycleTime;
        var to = cycleTime + dt;
        while (true)
        {
            var end = MathF.Min(to, duration);
            EmitSpan(from, end, end - from, duration);
            spanStart += end - from;
            if (to < duration) break;
            if (!Main.Loop)
            {
                emitting = false;
                cycleTime = duration;
                return;
            }
            to -= duration;
            from = 0f;
            firstStep = true;
        }
        cycleTime = to;
    }

    private void EmitSpan(float from, float to, float dt, float duration)
    {
        if (!Emission.Enabled) return;
        var t01 = from / duration;
        var rate = MathF.Max(0f, Emission.RateOverTime.Evaluate(t01, Random.Value));
        var carried = rateCarry;
        rateCarry += rate * dt;
        // The tolerance keeps float-accumulated time from losing a particle that is due exactly now.
        var n = (int)(rateCarry + 1e-4f);
        rateCarry -= n;
        // Each birth goes where the emitter was when it fell due, and streaks back over the path since the one before.
        var perStep = stepLength > 0f ? 1f / stepLength : 0f;
        var streak = rate > 0f ? stepPath * (perStep / rate) : Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var due = rate > 0f ? MathX.Clamp((i + 1 - carried) / rate, 0f, dt) : dt;
            Spawn(t01, 1f - MathX.Clamp01((spanStart + due) * perStep), streak);
        }
        foreach (var b in Emission.Bursts)
        {
            for (var k = 0; k < Math.Max(1, b.Cycles); k++)
            {
                var at = b.Time + k * MathF.Max(b.RepeatInterval, 1e-3f);
                // A burst at the very start of a cycle fires on the cycle's first step.
                var due = at >= from && at < to || (firstStep && at <= from && at == 0f);
                if (!due || (b.Probability < 1f && Random.Value > b.Probability)) continue;
                for (var j = 0; j < b.Count; j++) Spawn(t01);
            }
        }
        firstStep = false;
    }

    private RandomSource Random => random ??= new RandomSource();

    /// <summary>
    /// Makes room for <see cref="ParticleMainModule.MaxParticles"/> particles, the system's random draws and its family now,
    /// as a scene loads, so its first emission mid-play allocates nothing.
    /// </summary>
    public void Reserve()
    {
        var max = Math.Max(0, Main.MaxParticles);
        if (particles.Length < max) Array.Resize(ref particles, max);
        _ = Random;
        // Play and Stop walk the family through this list.
        Family(true).Clear();
    }

    /// <summary>Spawns one particle, <paramref name="back"/> of the step's path behind the emitter.</summary>
    private void Spawn(float t01, float back = 0f, Vector3 streak = default)
    {
        var max = Math.Max(0, Main.MaxParticles);
        // Only grown: a cap lowered after a reserve (a quality setting applied as the object wakes) keeps the room.
        if (particles.Length < max) Array.Resize(ref particles, max);
        if (count >= max) return;
        var r = Random.Value;
        SampleShape(out var pos, out var dir);
        if (Main.SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos) - stepPath * back;
            dir = Transform.TransformDirection(dir);
        }
        else streak = Vector3.Zero;
        var scale = Main.ScaleWithTransform && Main.SimulationSpace == ParticleSystemSimulationSpace.World ? MathF.Abs(Transform.LossyScale.X) : 1f;
        var life = MathF.Max(1e-3f, Main.StartLifetime.Evaluate(t01, Random.Value));
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * (Main.StartSpeed.Evaluate(t01, Random.Value) * scale),
            StartLifetime = life,
            RemainingLifetime = life,
            StartSize = Main.StartSize.Evaluate(t01, Random.Value) * scale,
            StartColor = Main.StartColor.Evaluate(t01, Random.Value),
            Random = r,
            Streak = streak,
        };
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        var s = Shape;
        if (!s.Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        var radial = s.Radius * MathX.Lerp(1f - MathX.Clamp01(s.RadiusThickness), 1f, Random.Value);
        var theta = Random.Range(0f, 2f * MathF.PI);
        switch (s.ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
                direction = Random.OnUnitSphere;
                position = direction * radial;
                break;
            case ParticleSystemShapeType.Circle:
                direction = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                position = direction * radial;
                break;
            case ParticleSystemShapeType.Box:
                position = new Vector3(Random.Range(-0.5f, 0.5f), Random.Range(-0.5f, 0.5f), Random.Range(-0.5f, 0.5f)) * s.Scale;
                direction = Vector3.UnitZ;
                break;
            default:
                // Spread grows with the distance from the axis; a point cone spreads at random within the angle.
                var f = s.Radius > 1e-6f ? radial / s.Radius : Random.Value;
                var a = MathX.Clamp(s.Angle, 0f, 90f) * f * MathX.Deg2Rad;
                var ring = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                position = ring * radial;
                direction = ring * MathF.Sin(a) + new Vector3(0f, 0f, MathF.Cos(a));
                break;
        }
        position = s.Position + Vector3.Transform(position, s.Rotation);
        direction = Vector3.Transform(direction, s.Rotation);
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        family.Clear();
        if (withChildren && base.IsAlive) SceneObject.GetComponentsInChildren(family, includeInactive: true);
        else family.Add(this);
        return family;
    }

    public override Bounds Bounds => geometry.QuadCount > 0 ? geometry.Mesh.Bounds : new Bounds(Transform.Position, default);

    /// <summary>Builds the quads of the live particles facing a camera with the given right and up axes.</summary>
    internal Mesh BuildMesh(Vector3 right, Vector3 up, Vector3 towardCamera)
    {
        geometry.Begin(count);
        var local = Main.SimulationSpace == ParticleSystemSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        var scale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var age = p.Age01;
            var size = p.StartSize * scale * (SizeOverLifetime.Enabled ? SizeOverLifetime.Size.Evaluate(age, p.Random) : 1f) * 0.5f;
            if (size <= 0f) continue;
            var c = p.StartColor;
            if (ColorOverLifetime.Enabled) c *= ColorOverLifetime.Color.Evaluate(age, p.Random);
            var center = local ? Vector3.Transform(p.Position, m) : p.Position;
            if (RenderMode == ParticleSystemRenderMode.Streak && AddStreak(center, p.Streak, size, c, right, up, towardCamera)) continue;
            Vector3 r = right * size, u = up * size;
            geometry.AddQuad(center - r - u, center - r + u, center + r + u, center + r - u, c, c, c, c, towardCamera);
        }
        geometry.End();
        return geometry.Mesh;
    }

    /// <summary>
    /// A band from <paramref name="head"/> back along <paramref name="streak"/>, as wide as the particle and turned to
    /// the camera; the texture's middle column runs its length, so neighbouring bands join without seams. False
    /// (draw a square) when the streak is too short across the screen to give the band a direction.
    /// </summary>
    private bool AddStreak(Vector3 head, Vector3 streak, float size, Color c, Vector3 right, Vector3 up, Vector3 towardCamera)
    {
        var across = streak - towardCamera * Vector3.Dot(streak, towardCamera);
        var length = across.Length();
        if (length < size * 0.25f) return false;
        var along = across / length;
        var side = Vector3.Cross(towardCamera, along) * size;
        // Keep the corners in the billboard's winding, so the band faces the camera as the squares do.
        if (Vector3.Dot(Vector3.Cross(along, side), Vector3.Cross(right, up)) < 0f) side = -side;
        var tail = head - streak;
        geometry.AddQuad(tail - side, tail + side, head + side, head - side, c, c, c, c, towardCamera, 0.5f, 0.5f);
        return true;
    }
}
