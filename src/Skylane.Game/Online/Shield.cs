using System.Buffers;
using System.Collections;
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// A lifeline's bubble dome: a visible wall and a trigger volume in its team's colour, humming while up. Its
/// lifeline switches it up and down; <see cref="ShieldBounds"/> is the collider's world box, captured each time
/// it is enabled. A stopped shot pulses the dome's distortion (and, under the plain transparent shader, its
/// opacity) for <see cref="pulseDuration"/>.
/// </summary>
public sealed class Shield : Behaviour
{
    private static readonly int FresnelColor = Shader.PropertyToID("_FresnelColor");
    private static readonly int FrontFaceColor = Shader.PropertyToID("_FrontFaceColor");
    private static readonly int BackFaceColor = Shader.PropertyToID("_BackFaceColor");

    public Collider? shieldCollider;
    public Renderer? visualRenderer;
    /// <summary>The hum, played while the dome is up; optional.</summary>
    public AudioSource? humAudioSource;
    /// <summary>Spin about the dome's own up axis, degrees per second.</summary>
    public float rotationSpeed = 10f;
    /// <summary>The offline lifeline that owns the dome.</summary>
    public TestLifeline? parentLifeline;
    public string distortionProperty = "_Distortion";
    public float maxDistortion = 0.5f;
    /// <summary>Seconds a hit pulse lasts.</summary>
    public float pulseDuration = 0.25f;
    /// <summary>Opacity of the tint the team colour is drawn with.</summary>
    public float tintAlpha = 0.22f;

    /// <summary>The see-through bubble over the dome: it forms as the dome rises, melts as it falls, ripples at stopped shots.</summary>
    public HitEffect? bubbleEffect;

    private Routine? pulseRoutine;
    // Domes are shot at all match long: each pulse runs on a body and handle kept from the dome's waking.
    private PulseRun? pulseRun;
    private Routine? pulseHandle;
    private float distortionBeforePulse;
    private float alphaBeforePulse;

    /// <summary>Hit pulses started since the scene began.</summary>
    public int ImpactCount { get; private set; }

    public Team Team { get; private set; }

    public Bounds ShieldBounds { get; private set; }

    // Planes come into and leave domes all match long: a plain event rebuilt its invocation list on every one.
    private readonly List<Action> deactivatedHandlers = new();

    /// <summary>Raised every time the dome is switched down, also when it was already down.</summary>
    public event Action? OnShieldDeactivated
    {
        add
        {
            if (value is not null) deactivatedHandlers.Add(value);
        }
        remove
        {
            // The latest of equal handlers goes, as with a delegate's removal.
            if (value is not null && deactivatedHandlers.LastIndexOf(value) is var i and >= 0) deactivatedHandlers.RemoveAt(i);
        }
    }

    /// <summary>Calls the handlers subscribed when the dome went down, in order, though they unsubscribe as they run.</summary>
    private void RaiseDeactivated()
    {
        var count = deactivatedHandlers.Count;
        if (count == 0) return;
        var called = ArrayPool<Action>.Shared.Rent(count);
        deactivatedHandlers.CopyTo(called);
        try
        {
            for (var i = 0; i < count; i++) called[i]();
        }
        finally
        {
            Array.Clear(called, 0, count);
            ArrayPool<Action>.Shared.Return(called);
        }
    }

    protected override void Awake()
    {
        pulseRun ??= new PulseRun(this);
        pulseHandle ??= ReserveRoutine();
    }

    protected override void OnEnable()
    {
        shieldCollider ??= GetComponent<Collider>();
        if (shieldCollider is not null) ShieldBounds = shieldCollider.Bounds;
        // Its own material copy, so the team tint never reaches other domes; its distortion written at the value it
        // has, so the first stopped shot's pulse, deep in a fight, writes it in place.
        if (visualRenderer?.Material is { } material)
        {
            var distortion = Shader.PropertyToID(distortionProperty);
            material.SetFloat(distortion, material.GetFloat(distortion));
        }
    }

    protected override void OnDisable()
    {
        ToggleShieldState(false);
        StopPulse();
    }

    protected override void Update() =>
        Transform.Rotate(new Vector3(0f, rotationSpeed * Time.DeltaTime, 0f));

    /// <summary>Takes the team and tints the dome: fresnel and back face in the colour, the front face at half of it.</summary>
    public void Initialize(Team team, Color color)
    {
        Team = team;
        if (visualRenderer is null) return;
        var material = visualRenderer.Material;
        material.SetColor(FresnelColor, color);
        material.SetColor(FrontFaceColor, color * 0.5f);
        material.SetColor(BackFaceColor, color);
        // The plain transparent shader reads only the base colour: the team colour, see-through.
        material.Color = color.WithAlpha(tintAlpha);
        if (bubbleEffect?._renderer is { } bubble) bubble.Material.SetColor(BubbleRimColor, color);
    }

    private static readonly int BubbleRimColor = Shader.PropertyToID("_RimColor");

    /// <summary>
    /// Gives this dome of <paramref name="radius"/> its bubble: a clear shell just outside it whose rim glows in the
    /// team colour, closed until the dome rises (or already <paramref name="formed"/>, for a dome that stands raised
    /// before anything switches it); it becomes <see cref="bubbleEffect"/>.
    /// </summary>
    public void AddBubble(float radius, bool formed = false)
    {
        var shell = new SceneObject("Bubble", World, Transform);
        var renderer = shell.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(radius * 1.02f, 48, 24);
            var m = new Material(Shader.Custom("Bubble", BlendMode.Transparent)) { Name = "Bubble", Color = new Color(1f, 1f, 1f, 0f) };
            m.SetColor(BubbleRimColor, Color.White);
            m.SetColor("_HitColor", new Color(1f, 0.95f, 0.8f));
            m.SetFloat("_RimPower", 2.5f);
            m.SetFloat("_RippleRadius", radius * 0.25f);
            m.SetFloat(HitEffect.DissolveId, 0f);
            // At rest, what a ripple writes: the bubble's first stopped shot, deep in a fight, writes them in place.
            m.SetVector(HitEffect.HitPosId, Vector4.Zero);
            m.SetFloat(HitEffect.DisplacementStrengthId, 0f);
            r.SharedMaterial = m;
        });
        shell.AddComponent<BubbleLookAtCamera>();
        shell.AddComponent<HiddenBubbleCulling>(c => c.radius = radius * 1.02f);
        bubbleEffect = shell.AddComponent<HitEffect>(h =>
        {
            h._renderer = renderer;
            h._DisplacementMagnitude = radius * 0.05f;
            h.pollDesktopInput = false;
        });
        if (formed) bubbleEffect.SetShieldAtOnce(true);
    }

    /// <summary>Up: renderer and collider on. Down: both off and <see cref="OnShieldDeactivated"/> raised.</summary>
    public void ToggleShieldState(bool isActive)
    {
        if (visualRenderer is not null) visualRenderer.Enabled = isActive;
        // A dome raised while the scene is still waking simply stands; later it forms and melts.
        if (bubbleEffect is not null && bubbleEffect._shieldOn != isActive)
        {
            if (bubbleEffect.MayRun) bubbleEffect.OpenCloseShield();
            else bubbleEffect.SetShieldAtOnce(isActive);
        }
        if (shieldCollider is not null) shieldCollider.Enabled = isActive;
        if (humAudioSource is not null)
        {
            if (isActive && !humAudioSource.IsPlaying) humAudioSource.Play();
            else if (!isActive && humAudioSource.IsPlaying) humAudioSource.Stop();
        }
        if (!isActive) RaiseDeactivated();
    }

    /// <summary>A shot stopped at the dome: a distortion pulse from <see cref="maxDistortion"/> back to the value before it.</summary>
    public void PlayImpactEffect(Vector3 hitPosition)
    {
        if (visualRenderer is null || !IsActiveAndEnabled) return;
        ImpactCount++;
        if (bubbleEffect is not null)
        {
            // A ripple stops the bubble's dissolve: one still forming over the raised dome finishes at once first.
            if (bubbleEffect._shieldOn) bubbleEffect.SetShieldAtOnce(true);
            bubbleEffect.HitShield(hitPosition);
        }
        StopPulse();
        var material = visualRenderer.Material;
        distortionBeforePulse = material.GetFloat(Shader.PropertyToID(distortionProperty));
        alphaBeforePulse = material.Color.A;
        pulseRoutine = pulseHandle = StartRoutine((pulseRun ??= new PulseRun(this)).Begin(material), pulseHandle);
    }

    // From the maximum distortion back to the value before, a step a frame, then the value before itself.
    private sealed class PulseRun(Shield shield) : IEnumerator
    {
        private Material? material;
        private int id;
        private float elapsed;
        private bool begun;

        public object? Current => null;

        public PulseRun Begin(Material pulsed)
        {
            material = pulsed;
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            var s = shield;
            if (!begun)
            {
                begun = true;
                id = Shader.PropertyToID(s.distortionProperty);
                elapsed = 0f;
            }
            else elapsed += Time.DeltaTime;
            var m = material!;
            if (elapsed < s.pulseDuration)
            {
                var k = Math.Clamp(elapsed / MathF.Max(s.pulseDuration, 1e-6f), 0f, 1f);
                m.SetFloat(id, s.maxDistortion + (s.distortionBeforePulse - s.maxDistortion) * k);
                m.Color = m.Color.WithAlpha(s.alphaBeforePulse + (1f - k) * s.maxDistortion * (1f - s.alphaBeforePulse));
                return true;
            }
            s.RestorePulse(m);
            s.pulseRoutine = null;
            return false;
        }

        public void Reset() => begun = false;
    }

    private void StopPulse()
    {
        if (pulseRoutine is null) return;
        StopRoutine(pulseRoutine);
        pulseRoutine = null;
        if (visualRenderer is not null) RestorePulse(visualRenderer.Material);
    }

    private void RestorePulse(Material material)
    {
        material.SetFloat(Shader.PropertyToID(distortionProperty), distortionBeforePulse);
        material.Color = material.Color.WithAlpha(alphaBeforePulse);
    }
}
