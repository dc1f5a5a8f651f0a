using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Combat;

/// <summary>
/// Flaps a four-winged model through two blend shapes per wing mesh, each wing oscillating as the current mode's
/// configuration says. A mode change blends from the old mode's motion to the new one over
/// <see cref="transitionDuration"/> on one shared clock, so the motion never restarts. A mode without a
/// configuration stops the animation and leaves the last weights.
/// </summary>
public sealed class DualWingFlapHandler : Behaviour
{
    public WingFlapMode currentMode = WingFlapMode.None;
    public SkinnedMeshRenderer?[]? frontLeftWing;
    public SkinnedMeshRenderer?[]? frontRightWing;
    public SkinnedMeshRenderer?[]? backLeftWing;
    public SkinnedMeshRenderer?[]? backRightWing;
    public WingFlapModeConfig?[]? modeConfigs;
    public float transitionDuration = 0.35f;

    private float timeAccum;
    private WingFlapMode lastMode = WingFlapMode.None;
    private float transitionTime;
    private WingFlapModeConfig? fromConfig;
    private WingFlapModeConfig? toConfig;

    /// <summary>A deep copy of the configurations (null entries stay null; null without an array).</summary>
    public WingFlapModeConfig?[]? ExportModeConfigs() => modeConfigs?.Select(c => c?.Clone()).ToArray();

    /// <summary>Replaces the configurations with a deep copy of <paramref name="configs"/>.</summary>
    public void ImportModeConfigs(WingFlapModeConfig?[]? configs) => modeConfigs = configs?.Select(c => c?.Clone()).ToArray();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        timeAccum += dt;
        if (currentMode != lastMode)
        {
            fromConfig = Find(lastMode);
            toConfig = Find(currentMode);
            lastMode = currentMode;
            transitionTime = 0f;
        }
        if (toConfig is null) return;
        var blend = 1f;
        if (transitionTime < transitionDuration)
        {
            transitionTime += dt;
            blend = MathF.Min(1f, transitionTime / transitionDuration);
        }
        Animate(frontLeftWing, toConfig.frontLeft, fromConfig?.frontLeft, blend);
        Animate(frontRightWing, toConfig.frontRight, fromConfig?.frontRight, blend);
        Animate(backLeftWing, toConfig.backLeft, fromConfig?.backLeft, blend);
        Animate(backRightWing, toConfig.backRight, fromConfig?.backRight, blend);
    }

    private void Animate(SkinnedMeshRenderer?[]? meshes, WingPairFlapSettings? target, WingPairFlapSettings? source, float blend)
    {
        // A configuration without an entry for a wing leaves that wing as it is.
        if (meshes is null || target is null) return;
        var a = target.EvaluateIndex0(timeAccum);
        var b = target.EvaluateIndex1(timeAccum);
        if (blend < 1f && source is not null)
        {
            var t = MathX.Clamp01(blend);
            a = MathX.Lerp(source.EvaluateIndex0(timeAccum), a, t);
            b = MathX.Lerp(source.EvaluateIndex1(timeAccum), b, t);
        }
        foreach (var mesh in meshes)
        {
            if (mesh is null) continue;
            mesh.SetBlendShapeWeight(0, a);
            mesh.SetBlendShapeWeight(1, b);
        }
    }

    private WingFlapModeConfig? Find(WingFlapMode mode)
    {
        if (modeConfigs is null) return null;
        foreach (var c in modeConfigs)
            if (c is not null && c.mode == mode) return c;
        return null;
    }
}
