/*
 * Stacks children along one axis, chosen by the subclass through IsVertical, and aligns each one
 * separately on the other. A layout pass first settles every child's size, then shares out any
 * leftover space, and last walks a cursor along the axis to place the children. The order matters,
 * because the leftover is known only once all sizes are summed.
 */
using System.Numerics;

namespace Skylane.Engine.UI;

/// <summary>
/// Children in a row (horizontal) or a column (vertical), <see cref="Spacing"/> apart. With child-control on an
/// axis the group sets the children's size on it (preferred size, or the full extent across the row when
/// force-expand is on); otherwise the children keep their size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    protected abstract bool IsVertical { get; }

    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// Scratch list refilled by each SetLayout; entry i is the size of child i.
    /// </summary>
    private readonly List<Vector2> sizes = new();

    public override Vector2 PreferredSize()
    {
        var children = LayoutChildren();
        float along = 0f, across = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var s = GetPreferredSize(children[i]);
            along += IsVertical ? s.Y : s.X;
            across = MathF.Max(across, IsVertical ? s.X : s.Y);
        }
        // Three children have two gaps; the Max keeps an empty group from subtracting one.
        along += Spacing * Math.Max(0, children.Count - 1);
        return IsVertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    public override void SetLayout()
    {
        var children = LayoutChildren();
        var rect = RectTransform.Rect;
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var axis = IsVertical ? 1 : 0;
        sizes.Clear();
        // Summed in double, as the sizes always were.
        var sum = 0.0;
        for (var i = 0; i < children.Count; i++)
        {
            var current = children[i].Size;
            var preferred = GetPreferredSize(children[i]);
            // Force-expand replaces the preferred size only across the stacking axis; along it,
            // the leftover is added later.
            var w = ChildControlWidth ? (!IsVertical ? preferred.X : ChildForceExpandWidth ? inner.X : preferred.X) : current.X;
            var h = ChildControlHeight ? (IsVertical ? preferred.Y : ChildForceExpandHeight ? inner.Y : preferred.Y) : current.Y;
            sizes.Add(new Vector2(w, h));
            sum += axis == 0 ? w : h;
        }
        var used = (float)sum + Spacing * Math.Max(0, children.Count - 1);
        var available = axis == 0 ? inner.X : inner.Y;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var controls = axis == 0 ? ChildControlWidth : ChildControlHeight;
        // Each child's equal share of the leftover: 300 available and 240 used by 3 children give
        // 20. Children that overflow get 0, so they are never shrunk.
        var extra = expand && children.Count > 0 ? MathF.Max(0f, available - used) / children.Count : 0f;
        if (expand && controls)
        {
            // Controlled children grow by their share, which is then zeroed so the placement loop
            // doesn't add it again as a gap.
            for (var i = 0; i < sizes.Count; i++) sizes[i] += axis == 0 ? new Vector2(extra, 0f) : new Vector2(0f, extra);
            extra = 0f;
            used = available;
        }
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        // With force-expand the shares already span the axis, so the cursor starts at the padding
        // edge instead of being aligned.
        var cursor = expand ? 0f : Align(axis == 0 ? column : row, available, used);
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            if (axis == 0)
            {
                var y = Align(row, inner.Y, s.Y);
                // A child that keeps its size sits in the middle of its share: with width 80,
                // extra 20 and no spacing, the first lands at 10 and the next at 110, plus
                // padding.
                Place(children[i], Padding.Left + cursor + extra * 0.5f, Padding.Top + y, s);
                cursor += s.X + Spacing + extra;
            }
            else
            {
                var x = Align(column, inner.X, s.X);
                Place(children[i], Padding.Left + x, Padding.Top + cursor + extra * 0.5f, s);
                cursor += s.Y + Spacing + extra;
            }
        }
    }
}
