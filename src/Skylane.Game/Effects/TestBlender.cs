using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// Eases blend shape 0 of its skinned mesh toward random weights in -100..100, picking a new one when within
/// 0.5 of the last. On a mesh without blend shapes it warns and disables itself.
/// </summary>
public sealed class TestBlender : Behaviour
{
    public const int shapeIndex = 0;
    public const float threshold = 0.5f;

    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public float currentWeight;
    public float targetWeight;
    public float lerpSpeed = 2f;
    public RandomSource random = RandomSource.Shared;

    protected override void Start()
    {
        skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();
        if (skinnedMeshRenderer?.SharedMesh is { BlendShapeCount: > 0 })
        {
            PickTarget();
            return;
        }
        Log.Warning($"Blend shape {shapeIndex} does not exist on {skinnedMeshRenderer?.Name ?? Name}", this);
        Enabled = false;
    }

    protected override void Update()
    {
        if (skinnedMeshRenderer is null) return;
        currentWeight += (targetWeight - currentWeight) * MathX.Clamp01(Time.DeltaTime * lerpSpeed);
        skinnedMeshRenderer.SetBlendShapeWeight(shapeIndex, currentWeight);
        if (MathF.Abs(currentWeight - targetWeight) < threshold) PickTarget();
    }

    private void PickTarget()
    {
        targetWeight = random.Range(-100f, 100f);
        Log.Info($"{Name} selected {targetWeight}", this);
    }
}
