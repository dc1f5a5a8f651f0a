using System.Collections;
using System.Globalization;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

/// <summary>
/// One kill-feed line: formats its rich text with team colours (names escaped, so a name cannot reshape the
/// line), shows an optional icon, pops in, fades out over the end of its lifetime and deactivates itself when
/// <see cref="lifetime"/> has passed, returning to its feed's pool.
/// </summary>
public sealed class FeedMessage : Behaviour
{
    public Text? messageText;
    public Image? iconImage;
    public float defaultFontSize = 12f;
    public CanvasGroup? canvasGroup;
    /// <summary>Seconds the line stays, from when it was filled.</summary>
    public float lifetime;
    public float elapsed;

    private Routine? entryRoutine;
    private Routine? exitRoutine;
    private Vector3 restingScale = Vector3.One;

    /// <summary>The kind of the line last filled.</summary>
    public FeedLineKind Kind { get; private set; }

    /// <summary>The line's rich text as last filled.</summary>
    public string Content => messageText?.Content ?? "";

    /// <summary>"RRGGBBAA", each channel 0..255 in upper-case hexadecimal.</summary>
    public static string ToHex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}");

    private static int Channel(float v) => (int)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static string Tint(string text, Color c) => $"<color=#{ToHex(c)}>{text}</color>";

    public void DisplayKillMessage(string killer, Color killerColor, string victim, Color victimColor, Sprite? icon, float duration) =>
        Fill(FeedLineKind.Kill, $"{Tint(RichText.Escape(killer), killerColor)} eliminated {Tint(RichText.Escape(victim), victimColor)}", icon, duration, defaultFontSize);

    public void DisplayEventMessage(string text, Color color, float duration) =>
        Fill(FeedLineKind.Event, Tint(RichText.Escape(text), color), null, duration, defaultFontSize);

    public void DisplayStyledEventMessage(string text, Color color, float duration, float fontSize) =>
        Fill(FeedLineKind.Streak, $"<b><i>{Tint(RichText.Escape(text), color)}</i></b>", null, duration, fontSize);

    public void DisplayEnvironmentDeathMessage(string victim, Color victimColor, Sprite? icon, float duration) =>
        Fill(FeedLineKind.Crash, $"{Tint(RichText.Escape(victim), victimColor)} died in a <i>Crash</i>", icon, duration, defaultFontSize);

    private void Fill(FeedLineKind kind, string text, Sprite? icon, float duration, float fontSize)
    {
        Kind = kind;
        elapsed = 0f;
        lifetime = duration;
        if (iconImage is not null)
        {
            iconImage.Enabled = icon is not null;
            iconImage.Sprite = icon;
        }
        if (messageText is not null)
        {
            messageText.Content = text;
            messageText.FontSize = fontSize;
        }
    }

    protected override void Awake() => restingScale = Transform.LocalScale;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed >= lifetime) Finish();
    }

    /// <summary>Shortens the lifetime to <paramref name="newLifetime"/>; a shorter one is kept.</summary>
    public void ReduceLifetimeTo(float newLifetime) => lifetime = MathF.Min(lifetime, newLifetime);

    /// <summary>Ends the line now.</summary>
    public void ForceComplete()
    {
        elapsed = lifetime;
        Finish();
    }

    /// <summary>Pops in from <paramref name="popScale"/> × the resting scale with the alpha rising, over <paramref name="duration"/>; only while active.</summary>
    public void ApplyEntryAnimation(float duration, float popScale)
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(entryRoutine);
        entryRoutine = StartRoutine(Entry(duration, popScale));
    }

    /// <summary>After <paramref name="lifetimeDuration"/> − <paramref name="fadeOutDuration"/> seconds, fades the alpha to 0, then deactivates; only while active.</summary>
    public void ApplyExitAnimation(float lifetimeDuration, float fadeOutDuration)
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(exitRoutine);
        exitRoutine = StartRoutine(Exit(lifetimeDuration, fadeOutDuration));
    }

    private IEnumerator Entry(float duration, float popScale)
    {
        var target = restingScale;
        var start = target * popScale;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            var p = duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;
            Transform.LocalScale = Vector3.Lerp(start, target, p);
            SetAlpha(p);
            yield return null;
        }
        Transform.LocalScale = target;
        SetAlpha(1f);
    }

    private IEnumerator Exit(float lifetimeDuration, float fadeOutDuration)
    {
        yield return new WaitForSeconds(lifetimeDuration - fadeOutDuration);
        var from = canvasGroup?.Alpha ?? 1f;
        for (var t = 0f; t < fadeOutDuration; t += Time.DeltaTime)
        {
            SetAlpha(from + (0f - from) * Math.Clamp(t / fadeOutDuration, 0f, 1f));
            yield return null;
        }
        SetAlpha(0f);
        SceneObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }

    private void Finish()
    {
        StopRoutine(entryRoutine);
        StopRoutine(exitRoutine);
        entryRoutine = exitRoutine = null;
        Transform.LocalScale = restingScale;
        SceneObject.SetActive(false);
    }
}
