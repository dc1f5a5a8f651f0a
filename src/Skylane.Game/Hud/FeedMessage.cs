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

    // The handles and bodies are kept and started again, so a line shown again allocates nothing.
    private Routine? entryRoutine;
    private Routine? exitRoutine;
    private readonly EntryRun entryRun;
    private readonly ExitRun exitRun;
    private Vector3 restingScale = Vector3.One;

    public FeedMessage()
    {
        entryRun = new EntryRun(this);
        exitRun = new ExitRun(this);
    }

    /// <summary>The kind of the line last filled.</summary>
    public FeedLineKind Kind { get; private set; }

    /// <summary>The line's rich text as last filled.</summary>
    public string Content => messageText?.Content ?? "";

    /// <summary>"RRGGBBAA", each channel 0..255 in upper-case hexadecimal.</summary>
    public static string ToHex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}");

    private static int Channel(float v) => (int)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static string Tint(string text, Color c) => $"<color=#{ToHex(c)}>{text}</color>";

    public static string KillText(string killer, Color killerColor, string victim, Color victimColor) =>
        $"{Tint(RichText.Escape(killer), killerColor)} eliminated {Tint(RichText.Escape(victim), victimColor)}";

    public static string EventText(string text, Color color) => Tint(RichText.Escape(text), color);

    public static string StyledEventText(string text, Color color) => $"<b><i>{Tint(RichText.Escape(text), color)}</i></b>";

    public static string CrashText(string victim, Color victimColor) => $"{Tint(RichText.Escape(victim), victimColor)} died in a <i>Crash</i>";

    public void DisplayKillMessage(string killer, Color killerColor, string victim, Color victimColor, Sprite? icon, float duration) =>
        Fill(FeedLineKind.Kill, KillText(killer, killerColor, victim, victimColor), icon, duration, defaultFontSize);

    public void DisplayEventMessage(string text, Color color, float duration) =>
        Fill(FeedLineKind.Event, EventText(text, color), null, duration, defaultFontSize);

    public void DisplayStyledEventMessage(string text, Color color, float duration, float fontSize) =>
        Fill(FeedLineKind.Streak, StyledEventText(text, color), null, duration, fontSize);

    public void DisplayEnvironmentDeathMessage(string victim, Color victimColor, Sprite? icon, float duration) =>
        Fill(FeedLineKind.Crash, CrashText(victim, victimColor), icon, duration, defaultFontSize);

    /// <summary>Fills the line with <paramref name="text"/> as built by one of the text builders above.</summary>
    public void Fill(FeedLineKind kind, string text, Sprite? icon, float duration, float fontSize)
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
        entryRoutine = StartRoutine(entryRun.Begin(duration, popScale), entryRoutine);
    }

    /// <summary>After <paramref name="lifetimeDuration"/> − <paramref name="fadeOutDuration"/> seconds, fades the alpha to 0, then deactivates; only while active.</summary>
    public void ApplyExitAnimation(float lifetimeDuration, float fadeOutDuration)
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(exitRoutine);
        exitRoutine = StartRoutine(exitRun.Begin(lifetimeDuration, fadeOutDuration), exitRoutine);
    }

    // Pops in from popScale x the resting scale to it, the alpha rising with it, a step a frame.
    private sealed class EntryRun(FeedMessage line) : IEnumerator
    {
        private float duration, popScale, t;
        private Vector3 start, target;
        private bool begun;

        public object? Current => null;

        public EntryRun Begin(float duration, float popScale)
        {
            this.duration = duration;
            this.popScale = popScale;
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                target = line.restingScale;
                start = target * popScale;
                t = 0f;
            }
            else t += Time.DeltaTime;
            if (t < duration)
            {
                var p = duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;
                line.Transform.LocalScale = Vector3.Lerp(start, target, p);
                line.SetAlpha(p);
                return true;
            }
            line.Transform.LocalScale = target;
            line.SetAlpha(1f);
            return false;
        }

        public void Reset() => begun = false;
    }

    // Waits out the lifetime less the fade, fades the alpha to 0 a step a frame, then switches the line off.
    private sealed class ExitRun(FeedMessage line) : IEnumerator
    {
        private WaitForSeconds? hold;
        private float lifetime, fade, from, t;
        private int stage;

        public object? Current { get; private set; }

        public ExitRun Begin(float lifetimeDuration, float fadeOutDuration)
        {
            lifetime = lifetimeDuration;
            fade = fadeOutDuration;
            stage = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (stage)
            {
                case 0:
                    var seconds = lifetime - fade;
                    Current = WaitForSeconds.Kept(ref hold, seconds);
                    stage = 1;
                    return true;
                case 1:
                    from = line.canvasGroup?.Alpha ?? 1f;
                    t = 0f;
                    stage = 2;
                    break;
                case 2:
                    t += Time.DeltaTime;
                    break;
                default:
                    return false;
            }
            Current = null;
            if (t < fade)
            {
                line.SetAlpha(from + (0f - from) * Math.Clamp(t / fade, 0f, 1f));
                return true;
            }
            stage = 3;
            line.SetAlpha(0f);
            line.SceneObject.SetActive(false);
            return false;
        }

        public void Reset() => stage = 0;
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }

    private void Finish()
    {
        StopRoutine(entryRoutine);
        StopRoutine(exitRoutine);
        Transform.LocalScale = restingScale;
        SceneObject.SetActive(false);
    }
}
