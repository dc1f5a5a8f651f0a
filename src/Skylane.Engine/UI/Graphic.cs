using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle. Its drawn colour is <see cref="Color"/> times the selectable
/// tint, with alpha multiplied by the canvas groups above. With <see cref="RaycastTarget"/> it receives pointer
/// rays inside its rectangle (clipped by masks above, skipped below a group that blocks no rays).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>A material with a custom shader (see <see cref="Rendering.Shader.Custom"/>) the quad is drawn with,
    /// its picture as "_MainTex" and its draw colour as vertex colour; null, or a built-in shader, draws it plainly.</summary>
    public Rendering.Material? Material { get; set; }

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool RaycastTarget { get => raycastTarget; set => SetShaping(ref raycastTarget, value); }

    private bool raycastTarget = true;

    /// <summary>The multiplier a selectable's colour transition writes; white when no transition drives it.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above this object, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    protected override void Awake() => _ = RectTransform;

    /// <summary>The colour the canvas draws: colour times tint, alpha times the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * TintColor;
            c.A *= CanvasGroup.Evaluate(SceneObject).Alpha;
            return c;
        }
    }

    /// <summary>
    /// True when the screen point falls on this graphic: active, a ray target, inside its rectangle and every
    /// mask above, and not under a group that blocks no rays. The event system keeps a pointer's answer until the
    /// pointer, the hierarchy's shape or a transform or rectangle at or above this graphic changes, so an
    /// override must depend on nothing else.
    /// </summary>
    public virtual bool IsRaycastHit(System.Numerics.Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled || !RaycastTarget) return false;
        if (!RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint)) return false;
        if (!CanvasGroup.Evaluate(SceneObject).BlocksRaycasts) return false;
        return RectMask2D.PassesMasks(SceneObject, screenPoint);
    }
}
