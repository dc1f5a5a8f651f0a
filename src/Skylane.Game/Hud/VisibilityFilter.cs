using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Hud;

/// <summary>
/// The full-screen tint: on each request from <see cref="updateFilterColorEvent"/> the overlay fades from its
/// current alpha to the requested one in the requested colour over <see cref="fadeDuration"/>, and is switched
/// off once faded to (about) 0. The colour's own alpha is ignored; a new request replaces a running fade.
/// </summary>
public sealed class VisibilityFilter : Behaviour
{
    public Image? overlayImage;
    public float fadeDuration = 0.25f;
    public GameEvent? updateFilterColorEvent;

    private GameEvent? subscribed;
    private bool fading;
    private float elapsed;
    private float startAlpha;
    private float targetAlpha;
    private Color targetColor;

    protected override void OnEnable()
    {
        subscribed = updateFilterColorEvent;
        if (subscribed is not null) subscribed.OnColorEventRaised += UpdateFilter;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.OnColorEventRaised -= UpdateFilter;
        subscribed = null;
    }

    /// <summary>Fades the overlay to <paramref name="shieldColor"/> at <paramref name="alpha"/>.</summary>
    public void UpdateFilter(Color shieldColor, float alpha)
    {
        if (overlayImage is null) return;
        targetColor = shieldColor;
        targetAlpha = alpha;
        if (fadeDuration <= 0f)
        {
            fading = false;
            overlayImage.Color = new Color(shieldColor.R, shieldColor.G, shieldColor.B, alpha);
            overlayImage.Enabled = !MathX.Approximately(alpha, 0f);
            return;
        }
        overlayImage.Enabled = true;
        startAlpha = overlayImage.Color.A;
        elapsed = 0f;
        fading = true;
    }

    protected override void Update()
    {
        if (!fading || overlayImage is null) return;
        elapsed += Time.DeltaTime;
        var done = elapsed >= fadeDuration;
        var alpha = done ? targetAlpha : startAlpha + (targetAlpha - startAlpha) * MathX.Clamp01(elapsed / fadeDuration);
        overlayImage.Color = new Color(targetColor.R, targetColor.G, targetColor.B, alpha);
        if (!done) return;
        fading = false;
        if (MathX.Approximately(targetAlpha, 0f)) overlayImage.Enabled = false;
    }
}
