using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// Plays short authored changes of scale, colour and alpha on a widget when a named trigger fires (a pulse when
/// something becomes ready, a flash when it is used). A trigger that is set stays pending until the next frame
/// plays it; <see cref="ResetTrigger"/> drops it. A new trigger replaces the animation playing. Runs on unscaled time.
/// </summary>
public sealed class UITriggerAnimator : Behaviour
{
    private readonly List<UITriggerAnimation> animations = [];
    private readonly HashSet<string> pending = [];
    private UITriggerAnimation? playing;
    private float elapsed;
    private Vector3 restScale = Vector3.One;
    private bool restCaptured;

    /// <summary>The widget whose colour is tinted; the one on this object when unset.</summary>
    public Graphic? Target { get; set; }

    /// <summary>The trigger of the animation playing now, or null.</summary>
    public string? Playing => playing?.Trigger;

    /// <summary>How many times each trigger has started its animation.</summary>
    public int PlayCount(string trigger) => counts.TryGetValue(trigger, out var n) ? n : 0;

    private readonly Dictionary<string, int> counts = [];

    /// <summary>Adds an animation for its trigger name (a later one with the same name replaces it).</summary>
    public void Add(UITriggerAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        animations.RemoveAll(a => a.Trigger == animation.Trigger);
        animations.Add(animation);
    }

    /// <summary>Marks the trigger to fire on the next frame; a blank name or one without an animation does nothing.</summary>
    public void SetTrigger(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || !animations.Exists(a => a.Trigger == name)) return;
        pending.Add(name);
    }

    /// <summary>Drops a pending trigger that has not played yet.</summary>
    public void ResetTrigger(string name) => pending.Remove(name);

    public bool IsPending(string name) => pending.Contains(name);

    protected override void Update()
    {
        var target = Target ?? GetComponent<Graphic>();
        if (!restCaptured)
        {
            restScale = Transform.LocalScale;
            restCaptured = true;
        }
        if (pending.Count > 0)
        {
            foreach (var a in animations)
                if (pending.Contains(a.Trigger))
                {
                    playing = a;
                    elapsed = 0f;
                    counts[a.Trigger] = PlayCount(a.Trigger) + 1;
                }
            pending.Clear();
        }
        else if (playing is not null) elapsed += Time.UnscaledDeltaTime;
        if (playing is null) return;
        var t = playing.Duration <= 0f ? 1f : MathX.Clamp01(elapsed / playing.Duration);
        var w = t >= 1f ? 0f : playing.Curve.Evaluate(t);
        Transform.LocalScale = restScale * MathX.LerpUnclamped(1f, playing.PeakScale, w);
        if (target is not null) target.TintColor = Color.LerpUnclamped(Color.White, playing.PeakTint, w);
        if (t >= 1f) playing = null;
    }
}
