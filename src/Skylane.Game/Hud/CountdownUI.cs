/*
 * Plays the countdown as an iterator that its caller steps once a frame. PlayCountdown scales the
 * phase lengths, then pumps NumberSequence for 5 down to 1 and GoSequence once, passing each step
 * through. Those sequences write to the widgets through small setters that skip whatever is not
 * assigned. Call Show first: the overlay's alpha is touched only by Show and Hide, and Show also
 * clears what an earlier run left behind.
 */
using System.Collections;
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The overlay that counts an arcade stage in: 5, 4, 3, 2, 1, then GO, each number with a row of five lamps lit in
/// its pattern and colour and a beep rising in pitch. The caller shows it, runs <see cref="PlayCountdown(float, bool)"/>
/// to its end and hides it.
/// </summary>
public sealed class CountdownUI : Behaviour
{
    /// <summary>One lamp: its root (scaled and tilted), its background and its fill.</summary>
    public sealed class CountdownCircle
    {
        public RectTransform? root;
        public Image? background;
        public Image? fill;
        public RectTransform? Root => root;
        public Image? Background => background;
        public Image? Fill => fill;
    }

    /// <summary>
    /// Length of the hold on GO before scaling; a countdown stretched to twice its default length
    /// holds for 0.3 s.
    /// </summary>
    public const float GoHoldSeconds = 0.15f;

    public CanvasGroup? root;
    public Image? numberImage;
    /// <summary>Shows the number or "GO" where no number pictures are set.</summary>
    public Text? numberText;
    public Sprite? sprite5, sprite4, sprite3, sprite2, sprite1, goSprite;
    public CountdownCircle[] circles = [new(), new(), new(), new(), new()];
    public Color waitColor = new(0f, 0f, 1f, 1f);
    public Color standbyColor = new(1f, 0.75f, 0f, 1f);
    public Color readyColor = new(1f, 0f, 0f, 1f);
    public Color activeColor = new(0f, 1f, 0f, 1f);
    public Color inactiveColor = new(0f, 0f, 0f, 0.15f);
    /// <summary>
    /// Phase lengths of one number in seconds, before scaling: 0.25 + 0.35 + 0.2 makes 0.8 s with
    /// these values.
    /// </summary>
    public float fadeIn = 0.25f;
    public float stay = 0.35f;
    public float fadeOut = 0.2f;
    public float activeScale = 1f;
    public float inactiveScale = 0.7f;
    public float jiggleAngle = 4f;
    public AudioSource? audioSource;
    public AudioClip? beepClip;
    public AudioClip? goClip;
    public MinMaxFloat pitchRange = new(0.85f, 1.25f);
    public float goPitch = 1.35f;
    /// <summary>
    /// Indexed by number minus one, so the first row belongs to 1 and the last to 5. Each row
    /// lights as many lamps as its number.
    /// </summary>
    public bool[][] patterns =
    [
        [false, false, true, false, false],
        [false, true, false, true, false],
        [true, false, true, false, true],
        [true, true, false, true, true],
        [true, true, true, true, true],
    ];

    /// <summary>The number on show: 5..1, 0 for GO, -1 before the first.</summary>
    public int CurrentNumber { get; private set; } = -1;

    /// <summary>fade-out + fade-in + 5 × (fade-in + stay + fade-out) + the GO hold: 4.6 s with the defaults.</summary>
    public float DefaultLength => fadeOut + fadeIn + 5f * (fadeIn + stay + fadeOut) + GoHoldSeconds;

    /// <summary>Shows the overlay at rest, no number and every lamp unlit, as it stands before a countdown plays.</summary>
    public void Show()
    {
        CurrentNumber = -1;
        SetNumber(null, "", new Color(1f, 1f, 1f, 0f));
        // GoSequence ends with the number at 1.6 times its size and NumberSequence does not set
        // the scale, so a replay needs this reset.
        SetNumberScale(1f);
        foreach (var lamp in circles) SetLamp(lamp, inactiveColor, inactiveColor, 0f, inactiveScale, 0f);
        SetAlpha(1f);
    }

    /// <summary>
    /// Changes only the alpha. A countdown that is still being stepped goes on running and beeping.
    /// </summary>
    public void Hide() => SetAlpha(0f);

    /// <summary>The countdown of the default length on game time.</summary>
    public IEnumerator PlayCountdown() => PlayCountdown(DefaultLength, false);

    /// <summary>The countdown stretched to <paramref name="totalDurationSeconds"/> (negative as 0), on real time when asked.</summary>
    public IEnumerator PlayCountdown(float totalDurationSeconds, bool useUnscaledTime)
    {
        var length = DefaultLength;
        // One factor stretches every phase: 9.2 s against the default 4.6 s gives 2, so each
        // number takes 1.6 s. A total of 0 gives 0, and each sequence then lasts a single frame,
        // six in all. The fallback of 1 avoids dividing by a zero length.
        var f = length > 0f ? MathF.Max(0f, totalDurationSeconds) / length : 1f;
        for (var n = 5; n >= 1; n--)
        {
            var number = NumberSequence(n, fadeIn * f, stay * f, fadeOut * f, useUnscaledTime);
            while (number.MoveNext()) yield return number.Current;
        }
        var go = GoSequence(fadeIn * f, GoHoldSeconds * f, fadeOut * f, useUnscaledTime);
        while (go.MoveNext()) yield return go.Current;
    }

    /// <summary>
    /// 5 gives the wait colour, 4 and 3 standby, 2 and 1 ready, and 0 or less active.
    /// </summary>
    public Color ColorFor(int n) => n >= 5 ? waitColor : n >= 3 ? standbyColor : n >= 1 ? readyColor : activeColor;

    private IEnumerator NumberSequence(int n, float a, float s, float o, bool unscaled)
    {
        CurrentNumber = n;
        SetNumber(n switch { 5 => sprite5, 4 => sprite4, 3 => sprite3, 2 => sprite2, _ => sprite1 }, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Color(0f, 0f, 0f, 0f));
        // A missing or null row becomes an empty mask, which leaves all lamps unlit. The index
        // checks below do the same for lamps beyond a short row.
        var mask = patterns.Length >= n && patterns[n - 1] is { } row ? row : [];
        var c = ColorFor(n);
        for (var i = 0; i < circles.Length; i++)
        {
            var lit = i < mask.Length && mask[i];
            // Lit lamps start empty and small and grow during the fade-in. The null roll keeps
            // whatever tilt the lamp already has.
            SetLamp(circles[i], lit ? c * 0.35f : inactiveColor, lit ? c : inactiveColor, 0f, inactiveScale, null);
        }
        if (audioSource is not null && beepClip is not null)
        {
            // Pitch climbs in equal steps from the range's low end at 5 to its high end at 1:
            // 0.85, 0.95, 1.05, 1.15, 1.25 with the defaults.
            audioSource.Pitch = pitchRange.min + (pitchRange.max - pitchRange.min) * (1f - 0.25f * (n - 1));
            audioSource.PlayOneShot(beepClip);
        }
        // Time is added before drawing, and each phase starts again from 0, so phases round up to
        // whole frames. Halfway through, a lit lamp is half filled and at scale 0.85 with the
        // defaults. A zero length skips the loop.
        for (var t = 0f; t < a;)
        {
            t += Delta(unscaled);
            var p = a > 0f ? t / a : 1f;
            SetNumberColor(new Color(1f, 1f, 1f, p));
            for (var i = 0; i < circles.Length; i++)
            {
                var lit = i < mask.Length && mask[i];
                var target = lit ? activeScale : inactiveScale;
                SetLamp(circles[i], null, null, lit ? p : null, inactiveScale + (target - inactiveScale) * MathX.Clamp01(p), null);
            }
            yield return null;
        }
        for (var h = 0f; h < s;)
        {
            h += Delta(unscaled);
            // Swings between -4 and 4 about every 0.35 s, close to one full swing per default
            // hold. It reads the running clock, not the hold time, so all lit lamps tilt together.
            var roll = jiggleAngle * MathF.Sin(18f * Now(unscaled));
            for (var i = 0; i < circles.Length; i++)
                if (i < mask.Length && mask[i]) SetLamp(circles[i], null, null, null, null, roll);
            yield return null;
        }
        // The exit test comes after the yield, so the fully transparent step also gets its frame.
        // With a 0.2 s fade and 0.1 s frames, alpha goes 0.5, then 0. A zero length drops to 0 in
        // one step.
        for (var alpha = 1f; ;)
        {
            alpha -= o > 0f ? Delta(unscaled) / o : 1f;
            SetNumberColor(new Color(1f, 1f, 1f, MathF.Max(0f, alpha)));
            yield return null;
            if (alpha <= 0f) break;
        }
    }

    private IEnumerator GoSequence(float a, float g, float o, bool unscaled)
    {
        CurrentNumber = 0;
        // All lamps switch to full at once, without a fade-in, and the tilt left by the last hold
        // is cleared.
        foreach (var lamp in circles) SetLamp(lamp, activeColor * 0.35f, activeColor, 1f, activeScale, 0f);
        SetNumber(goSprite, "GO", new Color(1f, 1f, 1f, 0f));
        SetNumberScale(1.5f);
        if (audioSource is not null && goClip is not null)
        {
            audioSource.Pitch = goPitch;
            audioSource.PlayOneShot(goClip);
        }
        for (var t = 0f; t < a;)
        {
            t += Delta(unscaled);
            var p = a > 0f ? t / a : 1f;
            SetNumberColor(new Color(1f, 1f, 1f, p));
            // Shrinks from 1.5 to 1 as the text appears, passing 1.25 halfway; the fade-out below
            // then grows it from 1 to 1.6.
            SetNumberScale(1.5f + (1f - 1.5f) * MathX.Clamp01(p));
            yield return null;
        }
        for (var e = 0f; e < g;)
        {
            e += Delta(unscaled);
            yield return null;
        }
        for (var alpha = 1f; ;)
        {
            alpha -= o > 0f ? Delta(unscaled) / o : 1f;
            SetNumberColor(new Color(1f, 1f, 1f, MathF.Max(0f, alpha)));
            SetNumberScale(1f + 0.6f * MathX.Clamp01(1f - alpha));
            yield return null;
            if (alpha <= 0f) break;
        }
    }

    /// <summary>
    /// Must follow the same clock as Now. While game time stands still the scaled delta is 0, so a
    /// countdown on game time keeps yielding without advancing; one on real time goes on.
    /// </summary>
    private float Delta(bool unscaled) => unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;

    private float Now(bool unscaled) => unscaled ? World.Time.UnscaledTime : World.Time.GameTime;

    private void SetAlpha(float alpha)
    {
        if (root is not null) root.Alpha = alpha;
    }

    private void SetNumber(Sprite? sprite, string text, Color color)
    {
        // A null sprite leaves the previous picture in place, so Show hides it with a transparent
        // colour instead.
        if (numberImage is not null && sprite is not null) numberImage.Sprite = sprite;
        if (numberText is not null) numberText.Content = text;
        SetNumberColor(color);
    }

    private void SetNumberColor(Color color)
    {
        if (numberImage is not null) numberImage.Color = color;
        if (numberText is not null) numberText.Color = color;
    }

    private void SetNumberScale(float scale)
    {
        // Scales the text when there is one; the image is scaled only when there is no text.
        var t = numberText?.Transform ?? numberImage?.Transform;
        if (t is not null) t.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// A null argument means "leave as it is", which lets each phase change only what it animates.
    /// Colours and fill are applied before the root check, so a lamp without a root still lights.
    /// </summary>
    private static void SetLamp(CountdownCircle lamp, Color? background, Color? fill, float? amount, float? scale, float? roll)
    {
        if (lamp.background is not null && background is { } b) lamp.background.Color = b;
        if (lamp.fill is not null)
        {
            if (fill is { } f) lamp.fill.Color = f;
            if (amount is { } a) lamp.fill.FillAmount = a;
        }
        if (lamp.root is null) return;
        if (scale is { } s) lamp.root.Transform.LocalScale = new Vector3(s, s, 1f);
        if (roll is { } r) lamp.root.Transform.LocalRotation = Rotation.Euler(0f, 0f, r);
    }
}
