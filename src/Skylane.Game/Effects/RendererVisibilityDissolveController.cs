using System.Collections;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// Fades a set of renderers in and out with the "Dissolve" shader: one visibility value runs from 0 (gone) to
/// 1 (whole) with a glowing edge, written through each renderer's property block, and the colliders are off
/// while the object is not whole. A transition cut short by another, by an immediate state or by the object
/// going inactive raises its cancelled event instead of its completed one, so a listener waiting for the end
/// (an emplacement finishing its death) always hears one of the two.
/// </summary>
public sealed class RendererVisibilityDissolveController : Behaviour
{
    /// <summary>Name of the shader the target renderers' materials use.</summary>
    public const string ShaderName = "Dissolve";

    public static readonly int Visibility01Id = Shader.PropertyToID("_Visibility01");
    public static readonly int EdgeColorId = Shader.PropertyToID("_EdgeColor");
    public static readonly int EdgeWidthId = Shader.PropertyToID("_EdgeWidth");
    public static readonly int EdgeIntensityId = Shader.PropertyToID("_EdgeIntensity");

    /// <summary>The look and length of one transition.</summary>
    public readonly record struct TransitionSettings(Color edgeColor, float edgeWidth, float edgeIntensity, float duration)
    {
        public TransitionSettings() : this(new Color(0f, 1f, 1f, 1f), 0.05f, 1f, 0.5f) { }
    }

    public List<Renderer?> targetRenderers = new();
    public List<Collider?> targetColliders = new();
    public TransitionSettings appearanceSettings = new();
    public TransitionSettings disappearanceSettings = new();
    public List<MaterialPropertyBlock?> propertyBlocks = new();
    public Routine? activeTransitionRoutine;
    public float currentVisibility01 = 1f;

    // Which transition runs, so cancelling it raises the matching event.
    private Action? activeCancelled;

    public event Action? OnAppearanceStarted;
    public event Action? OnAppearanceCompleted;
    public event Action? OnDisappearanceStarted;
    public event Action? OnDisappearanceCompleted;

    /// <summary>Raised when an appearance stops before it completed (another transition, an immediate state, deactivation).</summary>
    public event Action? OnAppearanceCancelled;

    /// <summary>Raised when a disappearance stops before it completed; the object is then neither whole nor gone.</summary>
    public event Action? OnDisappearanceCancelled;

    /// <summary>A material for a target renderer: the dissolve shader over <paramref name="color"/>.</summary>
    public static Material CreateMaterial(Color color, Color emission = default) =>
        new(Shader.Custom(ShaderName)) { Name = ShaderName, Color = color, EmissionColor = emission };

    protected override void Awake()
    {
        RebuildPropertyBlocks();
        ApplyState(1f, appearanceSettings.edgeColor, appearanceSettings.edgeWidth, 0f);
    }

    protected override void OnDisable() => StopTransition();

    /// <summary>Dissolves in from the current visibility to whole; colliders come on when it completes.</summary>
    public void PlayAppearance()
    {
        StopTransition();
        SetColliders(false);
        SetRenderers(true);
        StartTransition(appearanceSettings, 1f, OnAppearanceStarted, OnAppearanceCompleted, OnAppearanceCancelled);
    }

    /// <summary>Dissolves out from the current visibility to gone; the renderers stay enabled at visibility 0.</summary>
    public void PlayDisappearance()
    {
        StopTransition();
        SetColliders(false);
        StartTransition(disappearanceSettings, 0f, OnDisappearanceStarted, OnDisappearanceCompleted, OnDisappearanceCancelled);
    }

    /// <summary>Whole at once: renderers and colliders on, visibility 1, no edge. Raises no transition event but a running transition's cancelled one.</summary>
    public void SetVisibleImmediate()
    {
        StopTransition();
        SetRenderers(true);
        SetColliders(true);
        RebuildPropertyBlocks();
        ApplyState(1f, appearanceSettings.edgeColor, appearanceSettings.edgeWidth, 0f);
    }

    /// <summary>Gone at once: renderers on at visibility 0 with the appearance edge, colliders off, ready to dissolve in.</summary>
    public void SetHiddenImmediate()
    {
        StopTransition();
        SetRenderers(true);
        SetColliders(false);
        RebuildPropertyBlocks();
        ApplyState(0f, appearanceSettings.edgeColor, appearanceSettings.edgeWidth, appearanceSettings.edgeIntensity);
    }

    /// <summary>The target renderers become every mesh renderer, then every skinned one, here and below (inactive included).</summary>
    public void FindRenderersInChildren()
    {
        targetRenderers.Clear();
        targetRenderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        targetRenderers.AddRange(SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true));
        RebuildPropertyBlocks();
    }

    /// <summary>The target colliders become every collider here and below (inactive included).</summary>
    public void FindCollidersInChildren()
    {
        targetColliders.Clear();
        targetColliders.AddRange(SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    private void RebuildPropertyBlocks()
    {
        propertyBlocks.Clear();
        foreach (var r in targetRenderers)
        {
            if (r is null) { propertyBlocks.Add(null); continue; }
            var block = new MaterialPropertyBlock();
            r.GetPropertyBlock(block);
            propertyBlocks.Add(block);
        }
    }

    private void ApplyState(float visibility, Color edgeColor, float edgeWidth, float edgeIntensity)
    {
        currentVisibility01 = MathX.Clamp01(visibility);
        for (var i = 0; i < targetRenderers.Count; i++)
        {
            if (targetRenderers[i] is not { } r) continue;
            while (propertyBlocks.Count <= i) propertyBlocks.Add(null);
            var block = propertyBlocks[i] ??= new MaterialPropertyBlock();
            r.GetPropertyBlock(block);
            block.SetFloat(Visibility01Id, currentVisibility01);
            block.SetColor(EdgeColorId, edgeColor);
            block.SetFloat(EdgeWidthId, edgeWidth);
            block.SetFloat(EdgeIntensityId, MathF.Max(0f, edgeIntensity));
            r.SetPropertyBlock(block);
        }
    }

    private void StartTransition(TransitionSettings settings, float target, Action? started, Action? completed, Action? cancelled)
    {
        RebuildPropertyBlocks();
        started?.Invoke();
        var duration = MathF.Max(settings.duration, 0f);
        if (duration == 0f)
        {
            Finish(settings, target, completed);
            return;
        }
        activeCancelled = cancelled;
        activeTransitionRoutine = StartRoutine(Transition(settings, duration, currentVisibility01, target, completed));
        // A routine refused on an inactive object never runs: treat the transition as cancelled at once.
        if (!activeTransitionRoutine.IsRunning && activeCancelled is not null) StopTransition();
    }

    private IEnumerator Transition(TransitionSettings settings, float duration, float start, float target, Action? completed)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            var t = MathX.Clamp01(elapsed / duration);
            ApplyState(start + (target - start) * t, settings.edgeColor, settings.edgeWidth, settings.edgeIntensity);
            yield return null;
        }
        activeCancelled = null;
        Finish(settings, target, completed);
    }

    private void Finish(TransitionSettings settings, float target, Action? completed)
    {
        ApplyState(target, settings.edgeColor, settings.edgeWidth, 0f);
        if (target > 0.9f) SetColliders(true);
        activeTransitionRoutine = null;
        completed?.Invoke();
    }

    private void StopTransition()
    {
        var cancelled = activeCancelled;
        activeCancelled = null;
        if (activeTransitionRoutine is { } r)
        {
            activeTransitionRoutine = null;
            r.Stop();
        }
        cancelled?.Invoke();
    }

    private void SetRenderers(bool on)
    {
        foreach (var r in targetRenderers)
            if (r is not null) r.Enabled = on;
    }

    private void SetColliders(bool on)
    {
        foreach (var c in targetColliders)
            if (c is not null) c.Enabled = on;
    }
}
