using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

// The thumbnail strip: it glides to the plane shown, and a drag of it by the player is not also a swipe.
public sealed partial class SelectionManager
{
    public const float StripScrollSeconds = 0.25f;

    public ScrollRect? selectionScrollRect;

    private bool isScrollDragging;
    private (float From, float To, float Elapsed)? smoothScroll;
    private float? stripWritten;

    /// <summary>True after the player moved the strip, until the next pointer release (which is then no swipe).</summary>
    public bool IsScrollDragging => isScrollDragging;

    private void WireStrip(bool on)
    {
        if (selectionScrollRect is null) return;
        selectionScrollRect.OnValueChanged.RemoveListener(OnStripMoved);
        if (on) selectionScrollRect.OnValueChanged.AddListener(OnStripMoved);
    }

    // The strip reports its own glides as well as the player's drags; a value this screen wrote is its own.
    private void OnStripMoved(Vector2 position)
    {
        if (isInputLocked) return;
        if (stripWritten is { } written && MathF.Abs(position.X - written) < 1e-4f) return;
        isScrollDragging = true;
        ResetInteractionState();
    }

    private void ScrollStripTo(int index)
    {
        if (selectionScrollRect is null || thumbnails.Length < 2) return;
        var target = MathX.Clamp01(index / (float)(thumbnails.Length - 1));
        smoothScroll = (selectionScrollRect.HorizontalNormalizedPosition, target, 0f);
    }

    private void StepStrip(float dt)
    {
        if (smoothScroll is not { } s || selectionScrollRect is null) return;
        s.Elapsed += dt;
        var t = MathX.Clamp01(s.Elapsed / StripScrollSeconds);
        var position = s.From + (s.To - s.From) * t;
        stripWritten = position;
        selectionScrollRect.HorizontalNormalizedPosition = position;
        smoothScroll = t >= 1f ? null : s;
    }

    // A release after the player moved the strip only clears the mark.
    private bool TakeScrollDrag()
    {
        if (!isScrollDragging) return false;
        isScrollDragging = false;
        return true;
    }
}
