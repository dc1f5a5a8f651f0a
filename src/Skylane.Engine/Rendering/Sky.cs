using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The world's sky: a gradient from <see cref="horizonColor"/> to <see cref="zenithColor"/> with a drifting cloud
/// layer, drawn by the backend behind everything. How much cloud detail shows follows
/// <see cref="QualitySettings.CloudQuality"/> (0 draws no clouds); with <see cref="QualitySettings.CloudShadowResolution"/>
/// above 0 the clouds also shade the sunlit world (<see cref="CloudShadowMap"/>). One sky per world; the latest enabled wins.
/// </summary>
public sealed class Sky : Behaviour
{
    /// <summary>The custom shader the backend draws the sky with.</summary>
    public const string ShaderName = "Sky";

    public static readonly int ZenithColorId = Shader.PropertyToID("_ZenithColor");
    public static readonly int HorizonColorId = Shader.PropertyToID("_HorizonColor");
    public static readonly int CloudColorId = Shader.PropertyToID("_CloudColor");
    public static readonly int CloudCoverId = Shader.PropertyToID("_CloudCover");
    public static readonly int CloudScaleId = Shader.PropertyToID("_CloudScale");
    public static readonly int CloudDriftId = Shader.PropertyToID("_CloudDrift");
    public static readonly int CloudOctavesId = Shader.PropertyToID("_CloudOctaves");

    public Color zenithColor = new(0.16f, 0.36f, 0.78f);
    public Color horizonColor = new(0.62f, 0.78f, 0.95f);
    public Color cloudColor = new(1f, 1f, 1f);
    /// <summary>Share of the sky the clouds cover, 0..1.</summary>
    public float cloudCover = 0.5f;
    /// <summary>Cloud cells per unit of sky plane.</summary>
    public float cloudScale = 3f;
    /// <summary>Cloud drift in sky-plane units per second (x, z).</summary>
    public System.Numerics.Vector2 cloudDrift = new(0.01f, 0.004f);
    /// <summary>Height in metres of the deck whose shade <see cref="CloudShadowMap"/> lays on the world.</summary>
    public float cloudHeight = 400f;
    /// <summary>Share of the sunlight a full cloud takes away from what lies under it, 0..1.</summary>
    public float cloudShadowStrength = 0.55f;

    /// <summary>The material the backend draws; refreshed every frame from the fields and the quality setting.</summary>
    public Material Material { get; } = new(Shader.Custom(ShaderName)) { Name = ShaderName };

    /// <summary>Noise octaves of the cloud layer at the current quality: 0 with clouds off, else 1 + quality.</summary>
    public static int CloudOctaves => QualitySettings.CloudQuality == 0 ? 0 : 1 + QualitySettings.CloudQuality;

    /// <summary>The sky the backend draws for <paramref name="world"/>, or null.</summary>
    public static Sky? Of(World world) => world.Instances.Get<Sky>() is { IsActiveAndEnabled: true } s ? s : null;

    // The sky enabled last is the one drawn.
    protected override void OnEnable()
    {
        if (World.Instances.Get<Sky>() is { } previous) World.Instances.Release(previous);
        World.Instances.TryRegister(this);
        Refresh();
    }

    protected override void OnDisable() => World.Instances.Release(this);

    protected override void LateUpdate() => Refresh();

    /// <summary>Writes the fields and the cloud quality into <see cref="Material"/>.</summary>
    public void Refresh()
    {
        Material.SetColor(ZenithColorId, zenithColor);
        Material.SetColor(HorizonColorId, horizonColor);
        Material.SetColor(CloudColorId, cloudColor);
        Material.SetFloat(CloudCoverId, MathX.Clamp01(cloudCover));
        Material.SetFloat(CloudScaleId, MathF.Max(0.01f, cloudScale));
        Material.SetVector(CloudDriftId, new System.Numerics.Vector4(cloudDrift, 0f, 0f));
        Material.SetFloat(CloudOctavesId, CloudOctaves);
    }
}
