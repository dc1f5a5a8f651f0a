using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// Drives a bubble shield's "Bubble" material (this object's own instance of it): a click on the shield starts a
/// ripple from the hit point ("_HitPos", "_DisplacementStrength"), and F opens or closes it ("_Dissolve" toward 1
/// or 0). A hit stops every routine here, so it freezes a running dissolve where it is.
/// </summary>
public sealed class HitEffect : Behaviour
{
    public static readonly int HitPosId = Shader.PropertyToID("_HitPos");
    public static readonly int DisplacementStrengthId = Shader.PropertyToID("_DisplacementStrength");
    public static readonly int DissolveId = Shader.PropertyToID("_Dissolve");

    public Renderer? _renderer;
    public AnimationCurve _DisplacementCurve = new(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1f, 0f));
    public float _DisplacementMagnitude = 0.3f;
    /// <summary>Ripple progress per second.</summary>
    public float _LerpSpeed = 1.5f;
    /// <summary>Dissolve progress per second.</summary>
    public float _DissolveSpeed = 1f;
    public bool _shieldOn;
    public Routine? _dissolveCoroutine;
    /// <summary>Off where something else drives the bubble (a lifeline's dome): then the mouse and F leave it alone.</summary>
    public bool pollDesktopInput = true;

    // A dome's bubble ripples at every stopped shot: each ripple runs on a body and handle kept from its waking.
    private RippleRun? rippleRun;
    private Routine? rippleHandle;

    protected override void Awake()
    {
        rippleRun ??= new RippleRun(this);
        rippleHandle ??= ReserveRoutine();
    }

    protected override void Start() => _renderer = GetComponent<Renderer>();

    protected override void Update()
    {
        if (!pollDesktopInput) return;
        if (Mouse.Current.LeftButton.WasPressedThisFrame && Camera.Main is { } cam)
        {
            var ray = cam.ScreenPointToRay(new Vector3(Mouse.Current.Position.ReadValue(), 0f));
            if (Physics.Raycast(ray, out var hit)) HitShield(hit.Point);
        }
        if (Keyboard.Current[Key.F].WasPressedThisFrame) OpenCloseShield();
    }

    /// <summary>Starts a ripple from <paramref name="hitPos"/> (world space), stopping any ripple or dissolve running.</summary>
    public void HitShield(Vector3 hitPos)
    {
        // A bubble that is not running (switched off, or going with its map) has no ripple to show.
        if (!MayRun || MaterialOrNull() is not { } m) return;
        m.SetVector(HitPosId, new Vector4(hitPos, 0f));
        StopAllRoutines();
        _dissolveCoroutine = null;
        rippleHandle = StartRoutine((rippleRun ??= new RippleRun(this)).Begin(m), rippleHandle);
    }

    /// <summary>Opens a closed shield or closes an open one, from wherever "_Dissolve" stands now.</summary>
    public void OpenCloseShield()
    {
        if (MaterialOrNull() is not { } m) return;
        if (!MayRun)
        {
            SetShieldAtOnce(!_shieldOn);
            return;
        }
        _shieldOn = !_shieldOn;
        StopRoutine(_dissolveCoroutine);
        _dissolveCoroutine = StartRoutine(Dissolve(m, _shieldOn ? 1f : 0f));
    }

    /// <summary>Opens or closes the shield at once, without a dissolve: for a bubble whose object is not running yet.</summary>
    public void SetShieldAtOnce(bool on)
    {
        if (MaterialOrNull() is not { } m) return;
        _shieldOn = on;
        StopRoutine(_dissolveCoroutine);
        _dissolveCoroutine = null;
        m.SetFloat(DissolveId, on ? 1f : 0f);
    }

    private Material? MaterialOrNull()
    {
        _renderer ??= GetComponent<Renderer>();
        return _renderer?.Material;
    }

    // Along the displacement curve a step a frame; ends on the first resume at or past 1.
    private sealed class RippleRun(HitEffect effect) : IEnumerator
    {
        private Material? material;
        private float p;
        private bool begun;

        public object? Current => null;

        public RippleRun Begin(Material rippled)
        {
            material = rippled;
            p = 0f;
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (begun && p >= 1f) return false;
            begun = true;
            var e = effect;
            material!.SetFloat(DisplacementStrengthId, e._DisplacementCurve.Evaluate(p) * e._DisplacementMagnitude);
            p += Time.DeltaTime * e._LerpSpeed;
            return true;
        }

        public void Reset() => begun = false;
    }

    private IEnumerator Dissolve(Material m, float target)
    {
        var start = m.GetFloat(DissolveId);
        var p = 0f;
        // Ends on the first resume past 1 without writing the target itself: the last value is the one before.
        do
        {
            m.SetFloat(DissolveId, start + (target - start) * MathX.Clamp01(p));
            p += Time.DeltaTime * _DissolveSpeed;
            yield return null;
        } while (p < 1f);
    }
}
