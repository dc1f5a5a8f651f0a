using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>
/// Controls a subtree at once: alpha multiplies down nested groups, and the subtree is interactable and blocks
/// pointer rays only while every group above (up to one that ignores its parents) allows it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity multiplier, clamped to 0..1.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get => blocksRaycasts; set => SetShaping(ref blocksRaycasts, value); }

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => SetShaping(ref ignoreParentGroups, value); }

    // What the pointer hits depends on both: the event system's cached hit is recomputed after a change.
    private bool blocksRaycasts = true, ignoreParentGroups;

    /// <summary>The alpha, interactability and ray blocking that the groups on and above an object give it.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(SceneObject target)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                a *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop || t.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return (a, interactable, blocks);
    }
}
