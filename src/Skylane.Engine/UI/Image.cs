using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.UI;

/// <summary>
/// A sprite, or a plain colour when no sprite is set, tinted by <see cref="Graphic.Color"/>. Filled images draw
/// only <see cref="FillAmount"/> of themselves (bars, cooldown sweeps).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fits the sprite inside the rectangle keeping its width-to-height ratio (centred).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Which edge or starting point the fill grows from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// Half-axes, in uv units, of an ellipse around the middle of the uvs (0.5, 0.5) where the image's custom
    /// material gives no alpha at all; the renderer leaves it undrawn. Zero: none. An ellipse holding every
    /// corner (e.g. infinite) leaves the image undrawn. Only a custom material honours it.
    /// </summary>
    public Vector2 ClearCore { get; set; }

    /// <summary>Fraction drawn when <see cref="Type"/> is Filled, clamped to 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>
    /// The drawn part of the rectangle in local units: the whole rectangle, the aspect-fitted part, or for a
    /// horizontal or vertical fill the filled strip (with the matching fraction of the sprite, as uv 0..1, y up).
    /// Radial fills report the whole rectangle; the renderer cuts the sweep.
    /// </summary>
    public (Rect Area, Rect Uv) GetDrawnRect()
    {
        var r = RectTransform.Rect;
        if (PreserveAspect && Sprite is not null && r.Height > 0f)
        {
            var aspect = Sprite.Aspect;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
            }
        }
        var uv = new Rect(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled) return (r, uv);
        var f = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal when FillOrigin == 0:
                return (new Rect(r.X, r.Y, r.Width * f, r.Height), new Rect(0f, 0f, f, 1f));
            case FillMethod.Horizontal:
                return (new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height), new Rect(1f - f, 0f, f, 1f));
            case FillMethod.Vertical when FillOrigin == 0:
                return (new Rect(r.X, r.Y, r.Width, r.Height * f), new Rect(0f, 0f, 1f, f));
            case FillMethod.Vertical:
                return (new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f), new Rect(0f, 1f - f, 1f, f));
            default:
                return (r, uv);
        }
    }

    /// <summary>Sets the rectangle's size to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}
