using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// The rectangle of a user-interface object, placed in its parent's rectangle by anchors (fractions of the
/// parent), a pivot (fraction of itself), an anchored position (pivot offset from the anchor point) and a size
/// delta (size beyond the anchors' span). Rotation and scale are the object's transform's. The transform's local
/// position follows: setting either side updates the other, so code may move the object through either.
/// Units are the canvas's reference pixels; y points up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f);
    private Vector2 lastWritten;
    private bool written;

    /// <summary>Creates an active object with a rect transform under <paramref name="parent"/> (or at the root).</summary>
    public static RectTransform Create(string name, Component? parent = null, World? world = null)
    {
        var o = new SceneObject(name, world ?? parent?.World, parent?.Transform);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Creates an object whose rectangle is <paramref name="width"/> x <paramref name="height"/>, centred at (x, y)
    /// from its parent's centre (anchors and pivot in the middle).
    /// </summary>
    public static RectTransform CreateCentered(string name, Component parent, float x, float y, float width, float height)
    {
        var r = Create(name, parent);
        r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));
        return r;
    }

    /// <summary>
    /// When true, this rectangle's children draw (and take the pointer) by depth instead of sibling order: the
    /// farthest, largest local z, first and the nearest on top; equal depths keep sibling order. Layout is unchanged.
    /// </summary>
    public bool SortChildrenByDepth { get => sortChildrenByDepth; set => SetShaping(ref sortChildrenByDepth, value); }

    private bool sortChildrenByDepth;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { Reconcile(); Change(ref anchorMin, value); Apply(); } }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { Reconcile(); Change(ref anchorMax, value); Apply(); } }

    /// <summary>The point the rectangle turns and scales about, as a fraction of itself.</summary>
    public Vector2 Pivot { get => pivot; set { Reconcile(); Change(ref pivot, value); Apply(); } }

    /// <summary>The pivot's offset from the anchor point.</summary>
    public Vector2 AnchoredPosition
    {
        get { Reconcile(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>Size beyond the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { Reconcile(); Change(ref sizeDelta, value); Apply(); } }

    // Size, anchors and pivot move no transform yet move what is drawn and hit: followers of the transform's
    // revision (the pointer's cached hit) must see them as a move.
    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Transform.MarkChanged();
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            Change(ref sizeDelta, sizeDelta - d);
            anchoredPosition += d * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            Change(ref sizeDelta, sizeDelta + d);
            anchoredPosition += d * pivot;
            Apply();
        }
    }

    /// <summary>The parent's rect transform, or null at the top of a canvas.</summary>
    public RectTransform? ParentRect => Transform.Parent is { } parent ? Of(parent.SceneObject) : null;

    /// <summary>The object's first live rect transform, or null. Layout passes ask this of every object every
    /// frame: a plain type test of a sealed class, where the generic lookup pays a cast helper per component.</summary>
    internal static RectTransform? Of(SceneObject o)
    {
        // Components are only appended and only dead ones leave, so the first live one stays first until it dies.
        if (o.LayoutRectCache is RectTransform { IsAlive: true } cached) return cached;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is RectTransform { IsAlive: true } r)
            {
                o.LayoutRectCache = r;
                return r;
            }
        return null;
    }

    /// <summary>Set by a root canvas: its rectangle is the screen's and is not placed by anchors.</summary>
    internal bool DrivenByCanvas { get; set; }

    /// <summary>The rectangle in local units around the pivot: (-pivot * size, size).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The rectangle's size: the parent's size times the anchors' span, plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = DrivenByCanvas ? Vector2.Zero : ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Sets anchors, pivot, position and size at once (layout groups and builders).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        SetUnapplied(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        Apply();
    }

    /// <summary>Sets the rectangle without re-placing the hierarchy, for a layout pass that applies it whole afterwards.</summary>
    internal void SetUnapplied(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Change(ref this.anchorMin, anchorMin);
        Change(ref this.anchorMax, anchorMax);
        Change(ref this.pivot, pivot);
        this.anchoredPosition = anchoredPosition;
        Change(ref this.sizeDelta, sizeDelta);
    }

    /// <summary>Stretches the rectangle over the whole parent with the given inset on every side.</summary>
    public void Stretch(float inset = 0f) => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var s = SizeDelta;
        if (axis == 0) s.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else s.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = s;
    }

    /// <summary>The four corners in canvas space (screen pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The axis-aligned screen rectangle around the corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>Where the pivot sits in the parent's local space (<paramref name="parent"/>, of size
    /// <paramref name="parentSize"/>) when the anchored position is zero.</summary>
    private Vector2 AnchorReference(RectTransform? parent, Vector2 parentSize)
    {
        if (parent is null || DrivenByCanvas) return Vector2.Zero;
        var pr = new Rect(-parent.pivot * parentSize, parentSize);
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Position + pr.Size * anchor;
    }

    // Code that moved the transform directly moved the anchored position by the same amount. Every reader of the
    // anchored position and every re-placing of a child reconciles first, so it may run as late as that.
    internal void Reconcile()
    {
        if (!written || DrivenByCanvas || !IsAlive) return;
        var lp = Transform.LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (xy == lastWritten) return;
        anchoredPosition += xy - lastWritten;
        lastWritten = xy;
    }

    /// <summary>Writes this rectangle's transform position and re-places its children (their anchors depend on it).</summary>
    internal void Apply()
    {
        if (!IsAlive) return;
        var parent = DrivenByCanvas ? null : ParentRect;
        Apply(parent, parent?.Size ?? Vector2.Zero);
    }

    // The parent's size is handed down the walk: read through Size, each child would sum its whole chain again.
    private void Apply(RectTransform? parent, Vector2 parentSize)
    {
        if (!DrivenByCanvas)
        {
            var xy = AnchorReference(parent, parentSize) + anchoredPosition;
            var lp = Transform.LocalPosition;
            if (lp.X != xy.X || lp.Y != xy.Y) Transform.LocalPosition = new Vector3(xy, lp.Z);
            lastWritten = xy;
            written = true;
        }
        var size = (DrivenByCanvas || parent is null ? Vector2.Zero : parentSize) * (anchorMax - anchorMin) + sizeDelta;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (Of(children[i].SceneObject) is { } r)
            {
                r.Reconcile();
                r.Apply(this, size);
            }
    }
}
