using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Abilities;

/// <summary>The streak an SRX-3 warp leaves from its start to its end, thinning out over a set time; shared by both kits.</summary>
public sealed class SRX3WarpTrail
{
    private float age = float.PositiveInfinity;

    /// <summary>Whether a streak is showing.</summary>
    public bool Showing => !float.IsPositiveInfinity(age);

    /// <summary>Shows <paramref name="line"/> from <paramref name="from"/> to <paramref name="to"/> (none: nothing shows).</summary>
    public void Show(LineRenderer? line, Vector3 from, Vector3 to)
    {
        if (line is null) return;
        line.SetPositions([from, to]);
        line.WidthMultiplier = 1f;
        line.SceneObject.SetActive(true);
        age = 0f;
    }

    /// <summary>Thins the streak by <paramref name="dt"/> over <paramref name="seconds"/>; hides it at the end.</summary>
    public void Step(LineRenderer? line, float dt, float seconds)
    {
        if (line is null || !Showing) return;
        age += dt;
        var left = 1f - age / MathF.Max(0.01f, seconds);
        if (left <= 0f)
        {
            line.SceneObject.SetActive(false);
            age = float.PositiveInfinity;
            return;
        }
        line.WidthMultiplier = left;
    }
}
