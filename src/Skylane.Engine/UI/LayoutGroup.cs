using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>
/// Places its active children (those without <see cref="LayoutElement.IgnoreLayout"/>) at each layout pass,
/// inside its rectangle less <see cref="Padding"/>. Child sizes come from their <see cref="LayoutElement"/>,
/// else a layout group's or a text's preferred size, else their current size.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private readonly List<RectTransform> layoutChildren = new();

    /// <summary>The children this group places, in order; the list is reused, valid until the next call on this group.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = layoutChildren;
        list.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveSelf || RectTransform.Of(o) is not { } r) continue;
            if (o.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            list.Add(r);
        }
        return list;
    }

    /// <summary>Places the children in this group's current rectangle.</summary>
    public abstract void SetLayout();

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize();

    /// <summary>Puts a child at (x, y) measured from the top-left of this group's rectangle, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float yFromTop, Vector2 size)
    {
        var pivot = child.Pivot;
        child.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), pivot, new Vector2(x + pivot.X * size.X, -(yFromTop + (1f - pivot.Y) * size.Y)), size);
    }

    /// <summary>An object's preferred size: its layout element's, else its layout group's or text's, else its current size.</summary>
    public static Vector2 GetPreferredSize(RectTransform r)
    {
        var size = r.Size;
        var group = r.SceneObject.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true }) size = group.PreferredSize();
        else if (r.SceneObject.GetComponent<Text>() is { IsActiveAndEnabled: true } text) size = text.Layout().PreferredSize;
        if (r.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } e)
        {
            if (e.PreferredWidth >= 0f) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f) size.Y = e.PreferredHeight;
            size.X = MathF.Max(size.X, e.MinWidth);
            size.Y = MathF.Max(size.Y, e.MinHeight);
        }
        return size;
    }

    /// <summary>Runs fitters and groups from <paramref name="root"/> down: a parent is sized and placed before its children lay out.</summary>
    internal static void LayoutTree(RectTransform root)
    {
        var o = root.SceneObject;
        if (!o.ActiveInHierarchy) return;
        // One pass over the components with plain type tests: this runs on every object of every canvas twice a
        // frame, and each generic lookup would walk the components again through a cast helper.
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (c is ContentSizeFitter f) fitter ??= f;
            else if (c is LayoutGroup g) group ??= g;
        }
        if (fitter is { IsActiveAndEnabled: true })
        {
            var preferred = GetPreferredSize(root);
            if (fitter.HorizontalFit != FitMode.Unconstrained) root.SetSizeWithCurrentAnchors(0, preferred.X);
            if (fitter.VerticalFit != FitMode.Unconstrained) root.SetSizeWithCurrentAnchors(1, preferred.Y);
        }
        if (group is { IsActiveAndEnabled: true }) group.SetLayout();
        var children = root.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (RectTransform.Of(children[i].SceneObject) is { } r) LayoutTree(r);
    }

    /// <summary>Offset of content of the given extent inside the available extent for an alignment column (0, 1, 2).</summary>
    protected static float Align(int slot, float available, float used) => slot switch
    {
        0 => 0f,
        1 => (available - used) * 0.5f,
        _ => available - used,
    };
}
