/*
 * Runs two independent timers, one for surface bursts on the shield's material and one for arcs,
 * both checked in Update against absolute game time. A due arc event also starts a surface burst,
 * then picks a count, an end point and a duration that its arcs share. From there Update ages the
 * burst and each active arc until its duration is over and puts it back to rest. Awake has to
 * record the lines' authored look before anything is switched off, because drawing and switching
 * off both rebuild widths and colours from that record.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Effects;

/// <summary>
/// Makes a spherical energy shield look alive on its own random schedule: surface bursts (an electric ripple
/// the shield's shader draws from "_ElectricBurstTime", "_ElectricBurstOffset", "_ElectricBurstColor") and arc
/// events of one to three jittering lines from <see cref="arcOrigin"/> to one random point of the shield's
/// edge. Purely visual; at most the first three lines are ever driven.
/// </summary>
public sealed class ShieldDroneVfxController : Behaviour
{
    public static readonly int ElectricBurstTimeId = Shader.PropertyToID("_ElectricBurstTime");
    public static readonly int ElectricBurstOffsetId = Shader.PropertyToID("_ElectricBurstOffset");
    public static readonly int ElectricBurstColorId = Shader.PropertyToID("_ElectricBurstColor");

    /// <summary>One animated arc with the authored look of its line.</summary>
    public struct ArcState
    {
        public bool active;
        public float elapsed, duration, seed, jitterAmplitude, jitterFrequency, alphaScale;
        public float baseStartWidth, baseEndWidth, baseWidthMultiplier;
        public Color baseStartColor, baseEndColor;
        /// <summary>
        /// In world space, picked once per event; the arc's start follows the origin each frame
        /// while this end stays put.
        /// </summary>
        public Vector3 targetPoint;
    }

    public MeshRenderer? shieldRenderer;
    public SphereCollider? shieldCollider;
    public Transform? arcOrigin;
    public List<LineRenderer?> arcLines = new();
    public MinMaxFloat surfaceBurstDelaySeconds = new(1.5f, 4f);
    public MinMaxFloat surfaceBurstDurationSeconds = new(0.25f, 0.75f);
    public MinMaxFloat burstTravelDistance = new(0.35f, 1.25f);
    public MinMaxFloat burstOffsetX = new(0f, 1f);
    public MinMaxFloat burstOffsetY = new(0f, 1f);
    public Color burstColor = new(96f / 255f, 245f / 255f, 1f, 1f);
    public MinMaxFloat arcDelaySeconds = new(2f, 5f);
    public MinMaxFloat arcDurationSeconds = new(0.08f, 0.2f);
    /// <summary>
    /// Relative weights that need not add up to 1.
    /// </summary>
    public float oneArcWeight = 1f, twoArcWeight = 2f, threeArcWeight = 5f;
    /// <summary>
    /// The number of points on a line, not of pieces: 8 gives seven straight pieces. Values below 2
    /// are drawn as 2.
    /// </summary>
    public int arcSegmentCount = 8;
    public MinMaxFloat arcJitterAmplitude = new(0.06f, 0.18f);
    public MinMaxFloat arcJitterFrequency = new(10f, 24f);
    public RandomSource random = RandomSource.Shared;

    public readonly ArcState[] arcStates = new ArcState[3];
    /// <summary>
    /// Absolute game times, not countdowns.
    /// </summary>
    public float nextSurfaceBurstAt, nextArcAt;
    public float surfaceBurstElapsed, activeSurfaceBurstDuration, activeSurfaceBurstTravel;
    public bool surfaceBurstActive;
    public Vector2 activeSurfaceBurstOffset;
    private readonly MaterialPropertyBlock block = new();

    /// <summary>
    /// Covers fewer than three lines as well as more, so an index below it is valid in both the
    /// array and the list.
    /// </summary>
    private int Driven => Math.Min(arcStates.Length, arcLines.Count);

    protected override void Awake()
    {
        for (var i = 0; i < Driven; i++)
        {
            arcStates[i] = default;
            if (arcLines[i] is not { } line) continue;
            // Later drawing overwrites these values on the line itself, so this copy is the only
            // source for restoring them.
            arcStates[i].baseStartWidth = line.StartWidth;
            arcStates[i].baseEndWidth = line.EndWidth;
            arcStates[i].baseWidthMultiplier = line.WidthMultiplier;
            arcStates[i].baseStartColor = line.StartColor;
            arcStates[i].baseEndColor = line.EndColor;
        }
    }

    protected override void OnEnable()
    {
        var now = World.Time.GameTime;
        // Delays are drawn afresh on each enable, so a time that ran out while disabled does not
        // fire at once.
        nextSurfaceBurstAt = now + Draw(surfaceBurstDelaySeconds, 0.01f);
        nextArcAt = now + Draw(arcDelaySeconds, 0.01f);
        ResetBurst();
        for (var i = 0; i < arcStates.Length; i++) SwitchOff(i, clear: true);
    }

    protected override void OnDisable()
    {
        // Update no longer runs once disabled, so a burst or arc in progress would otherwise stay
        // frozen on screen.
        ResetBurst();
        for (var i = 0; i < arcStates.Length; i++) SwitchOff(i, clear: true);
    }

    protected override void Update()
    {
        var t = World.Time.GameTime;
        var dt = Time.DeltaTime;
        if (t >= nextSurfaceBurstAt)
        {
            StartSurfaceBurst();
            nextSurfaceBurstAt = t + Draw(surfaceBurstDelaySeconds, 0.01f);
        }
        if (t >= nextArcAt)
        {
            ArcEvent();
            nextArcAt = t + Draw(arcDelaySeconds, 0.01f);
        }
        // Comes after both timers, so a burst started in this frame is already advanced by this
        // frame's step; the same holds for arcs below.
        AdvanceBurst(dt);
        for (var i = 0; i < Driven; i++)
        {
            if (!arcStates[i].active) continue;
            arcStates[i].elapsed += dt;
            Redraw(i, MathX.Clamp01(arcStates[i].elapsed / arcStates[i].duration));
            if (arcStates[i].elapsed >= arcStates[i].duration) SwitchOff(i, clear: true);
        }
    }

    /// <summary>
    /// The default floor leaves the draw unchanged. Callers pass 0.01 for delays and durations,
    /// which keeps the progress divisions away from zero.
    /// </summary>
    private float Draw(MinMaxFloat range, float floor = float.NegativeInfinity) => MathF.Max(random.Range(range.min, range.max), floor);

    /// <summary>
    /// Restarts a burst that is still running. When called for an arc event it leaves
    /// nextSurfaceBurstAt alone, so the regular schedule goes on.
    /// </summary>
    private void StartSurfaceBurst()
    {
        surfaceBurstElapsed = 0f;
        surfaceBurstActive = true;
        activeSurfaceBurstDuration = Draw(surfaceBurstDurationSeconds, 0.01f);
        activeSurfaceBurstTravel = Draw(burstTravelDistance);
        var x = Draw(burstOffsetX);
        activeSurfaceBurstOffset = new Vector2(x, Draw(burstOffsetY));
        ApplyBurst(0f, activeSurfaceBurstOffset);
    }

    private void AdvanceBurst(float dt)
    {
        if (!surfaceBurstActive) return;
        surfaceBurstElapsed += dt;
        // The shader's time value is progress times travel, not seconds: with travel 0.8 and
        // duration 0.5, 0.25 s elapsed writes 0.4.
        ApplyBurst(activeSurfaceBurstTravel * MathX.Clamp01(surfaceBurstElapsed / activeSurfaceBurstDuration), activeSurfaceBurstOffset);
        if (surfaceBurstElapsed < activeSurfaceBurstDuration) return;
        surfaceBurstActive = false;
        surfaceBurstElapsed = 0f;
        ResetBurst();
    }

    private void ResetBurst() => ApplyBurst(0f, Vector2.Zero);

    private void ApplyBurst(float time, Vector2 offset)
    {
        if (shieldRenderer is null) return;
        // Loads the renderer's current block first, so properties set there by others are kept
        // when the block is written back.
        shieldRenderer.GetPropertyBlock(block);
        block.SetFloat(ElectricBurstTimeId, time);
        block.SetVector(ElectricBurstOffsetId, new Vector4(offset, 0f, 0f));
        block.SetColor(ElectricBurstColorId, burstColor);
        shieldRenderer.SetPropertyBlock(block);
    }

    private void ArcEvent()
    {
        if (arcOrigin is null || shieldCollider is null || arcLines.Count == 0) return;
        StartSurfaceBurst();
        var count = ArcCount();
        var point = EdgePoint();
        var duration = Draw(arcDurationSeconds, 0.01f);
        for (var i = 0; i < Driven; i++)
        {
            // An empty slot still uses up its place: with a count of 2 and the first line missing,
            // one arc shows.
            if (arcLines[i] is null) continue;
            // Lines past the count are switched off even if an arc from the previous event is
            // still running on them.
            if (i < count) Activate(i, point, duration);
            else SwitchOff(i, clear: true);
        }
    }

    /// <summary>One, two or three arcs by the weights (floored at 0), never more than there are lines; all weights 0 gives three.</summary>
    public int ArcCount()
    {
        float w1 = MathF.Max(oneArcWeight, 0f), w2 = MathF.Max(twoArcWeight, 0f), w3 = MathF.Max(threeArcWeight, 0f);
        var lines = arcLines.Count;
        var sum = w1 + w2 + w3;
        if (sum <= 0f) return Math.Min(3, lines);
        var r = random.Range(0f, sum);
        // With weights 1, 2 and 5 the sum is 8: r below 1 gives one arc, below 3 two, and the rest
        // three, so chances of 1/8, 2/8 and 5/8.
        return r < w1 ? Math.Min(1, lines) : r < w1 + w2 ? Math.Min(2, lines) : Math.Min(3, lines);
    }

    /// <summary>A uniformly random point on the collider's sphere in world space, its radius scaled by the largest axis of the world scale.</summary>
    public Vector3 EdgePoint()
    {
        // Needs a collider; ArcEvent checks for it before calling.
        var t = shieldCollider!.Transform;
        var centre = t.TransformPoint(shieldCollider.Center);
        var s = t.LossyScale;
        // Absolute values keep a mirrored scale from shrinking the radius: radius 2 at scale (1,
        // -3, 2) gives 6.
        var radius = shieldCollider.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return centre + radius * random.OnUnitSphere;
    }

    private void Activate(int i, Vector3 point, float duration)
    {
        if (arcLines[i] is not { } line) return;
        // By reference, since ArcState is a struct and changes to a copy would be lost.
        ref var s = ref arcStates[i];
        s.jitterAmplitude = Draw(arcJitterAmplitude);
        s.jitterFrequency = Draw(arcJitterFrequency);
        // Shifts the arc to its own stretch of noise, so arcs sharing both ends still take
        // different paths.
        s.seed = random.Value * 1000f;
        s.alphaScale = random.Range(0.85f, 1f);
        s.active = true;
        s.elapsed = 0f;
        s.duration = duration;
        s.targetPoint = point;
        line.Enabled = true;
        if (line.PositionCount < 2) line.PositionCount = 2;
        Redraw(i, 0f);
    }

    private void SwitchOff(int i, bool clear)
    {
        if (i >= arcStates.Length || i >= arcLines.Count) return;
        ref var s = ref arcStates[i];
        s.active = false;
        s.elapsed = 0f;
        if (arcLines[i] is not { } line) return;
        line.Enabled = false;
        if (!clear) return;
        // Positions 0 and 1 are written next and must exist.
        if (line.PositionCount < 2) line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
        line.StartWidth = s.baseStartWidth;
        line.EndWidth = s.baseEndWidth;
        line.WidthMultiplier = s.baseWidthMultiplier;
        line.StartColor = s.baseStartColor;
        line.EndColor = s.baseEndColor;
    }

    private void Redraw(int i, float n)
    {
        if (arcLines[i] is not { } line || arcOrigin is null) return;
        ref var s = ref arcStates[i];
        var start = arcOrigin.Position;
        var end = s.targetPoint;
        var count = Math.Max(2, arcSegmentCount);
        if (line.PositionCount != count) line.PositionCount = count;
        PlacePoints(line, s, start, end, count);
        // Falls to 0 over the arc's life and scales both width and opacity: n 0.5 with alphaScale
        // 0.9 gives 0.45. It is applied to the recorded base values, so the fade does not compound
        // from frame to frame.
        var alpha = (1f - n) * s.alphaScale;
        line.StartWidth = s.baseStartWidth;
        line.EndWidth = s.baseEndWidth;
        line.WidthMultiplier = s.baseWidthMultiplier * alpha;
        line.StartColor = s.baseStartColor.WithAlpha(s.baseStartColor.A * alpha);
        line.EndColor = s.baseEndColor.WithAlpha(s.baseEndColor.A * alpha);
        line.Enabled = true;
    }

    private void PlacePoints(LineRenderer line, in ArcState s, Vector3 start, Vector3 end, int count)
    {
        var d = Vector3.Distance(start, end);
        // Coinciding ends have no direction, and the division below would be by zero.
        if (d <= float.Epsilon)
        {
            Set(line, 0, start);
            Set(line, Math.Max(count - 1, 1), end);
            return;
        }
        var dir = (end - start) / d;
        // Within about 18 degrees of vertical, the cross product with Y would be close to zero, so
        // X is used instead.
        var reference = MathF.Abs(Vector3.Dot(dir, Vector3.UnitY)) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        // p1 and p2 are both perpendicular to the arc, so jitter moves points sideways, never
        // along it.
        var p1 = Unit(Vector3.Cross(dir, reference));
        var p2 = Unit(Vector3.Cross(dir, p1));
        var tf = World.Time.GameTime * s.jitterFrequency;
        for (var i = 0; i < count; i++)
        {
            // The caller passes a count of at least 2, so the divisor is at least 1.
            var u = i / (float)(count - 1);
            var p = start + (end - start) * MathX.Clamp01(u);
            if (i > 0 && i < count - 1)
            {
                var a = 2f * (MathX.PerlinNoise(3.17f * u + s.seed, tf) - 0.5f);
                // Different offsets from the line above keep the two sideways directions from
                // moving in step.
                var b = 2f * (MathX.PerlinNoise(4.83f * u + s.seed + 17.13f, tf + 11.7f) - 0.5f);
                // The sine is 0 at both ends and 1 in the middle, so the arc stays attached: at u
                // 0.25 about 71% of the amplitude applies.
                p += MathF.Sin(MathF.PI * u) * s.jitterAmplitude * (p1 * a + p2 * b);
            }
            Set(line, i, p);
        }
    }

    /// <summary>
    /// Gives zero for a vector too short to normalise, which drops that jitter direction instead of
    /// spreading NaN.
    /// </summary>
    private static Vector3 Unit(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// Callers work in world space; a line that uses local positions gets the point converted.
    /// </summary>
    private static void Set(LineRenderer line, int i, Vector3 world) =>
        line.SetPosition(i, line.UseWorldSpace ? world : line.Transform.InverseTransformPoint(world));
}
