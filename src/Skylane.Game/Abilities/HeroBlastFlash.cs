using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Abilities;

/// <summary>A kit's blast shown by its heat shell: flashed out to the blast's radius and faded over a set time, then hidden.</summary>
public sealed class HeroBlastFlash
{
    private static readonly int HeatIntensity = Shader.PropertyToID("_HeatIntensity");
    private readonly MaterialPropertyBlock block = new();
    private float age = float.PositiveInfinity;
    private float radius;

    /// <summary>Whether a flash is showing.</summary>
    public bool Showing => !float.IsPositiveInfinity(age);

    /// <summary>Starts a flash out to <paramref name="blastRadius"/> on <paramref name="shell"/> (none: nothing shows).</summary>
    public void Start(MeshRenderer? shell, float blastRadius)
    {
        radius = blastRadius;
        age = 0f;
        shell?.SceneObject.SetActive(true);
    }

    /// <summary>Grows and fades the flash by <paramref name="dt"/> over <paramref name="seconds"/>; hides the shell at the end.</summary>
    public void Step(MeshRenderer? shell, float dt, float seconds)
    {
        if (shell is null || !Showing) return;
        age += dt;
        var t = age / MathF.Max(0.01f, seconds);
        if (t >= 1f)
        {
            shell.SceneObject.SetActive(false);
            age = float.PositiveInfinity;
            return;
        }
        shell.Transform.LocalScale = new Vector3(MathF.Max(0.5f, radius * t));
        block.SetFloat(HeatIntensity, 1f - t);
        shell.SetPropertyBlock(block);
    }
}
