using System.Text;

namespace Skylane.Engine.Input;

/// <summary>
/// The keyboard: one button per <see cref="Key"/>, plus "shift", "ctrl" and "alt" (either side) and "anyKey".
/// The backend writes key state with <see cref="SetKey"/> and the characters typed with <see cref="AddText"/>;
/// tests do the same.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly bool[] down = new bool[AllKeys.Length + 1];
    private readonly ButtonControl[] buttons = new ButtonControl[AllKeys.Length + 1];
    private readonly List<ButtonControl> synthetic = new();
    private readonly StringBuilder pendingText = new();

    public Keyboard() : base("Keyboard", "Keyboard")
    {
        foreach (var key in AllKeys)
        {
            var k = (int)key;
            buttons[k] = Add(new ButtonControl(ControlName(key), this, () => down[k] ? 1f : 0f));
        }
        synthetic.Add(Add(new ButtonControl("shift", this, () => Either(Key.LeftShift, Key.RightShift))));
        synthetic.Add(Add(new ButtonControl("ctrl", this, () => Either(Key.LeftCtrl, Key.RightCtrl))));
        synthetic.Add(Add(new ButtonControl("alt", this, () => Either(Key.LeftAlt, Key.RightAlt))));
        synthetic.Add(Add(new ButtonControl("anyKey", this, () => down.Any(d => d) ? 1f : 0f)));
    }

    /// <summary>The keyboard of the running world's input system.</summary>
    public static Keyboard Current => InputSystem.Current.Keyboard;

    public ButtonControl this[Key key] => key == Key.None ? throw new ArgumentException("Key.None has no control.", nameof(key)) : buttons[(int)key];

    /// <summary>Writes one key's state (backend and tests).</summary>
    public void SetKey(Key key, bool isDown)
    {
        if (key != Key.None) down[(int)key] = isDown;
    }

    /// <summary>
    /// Queues characters the player typed (after the keyboard layout, shift and dead keys did their work); they
    /// read as <see cref="TypedText"/> for the next frame. Control characters are dropped: editing keys are keys.
    /// </summary>
    public void AddText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune)) pendingText.Append(rune.ToString());
    }

    /// <summary>Queues one typed character by its Unicode code point; invalid and control code points are dropped.</summary>
    public void AddCharacter(int codePoint)
    {
        if (!Rune.IsValid(codePoint) || Rune.IsControl(new Rune(codePoint))) return;
        Span<char> utf16 = stackalloc char[2];
        pendingText.Append(utf16[..new Rune(codePoint).EncodeToUtf16(utf16)]);
    }

    /// <summary>The characters typed since the previous frame's sample, in order; empty when none.</summary>
    public string TypedText { get; private set; } = "";

    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    /// <summary>Releases every key (focus lost).</summary>
    public void ReleaseAll() => Array.Clear(down);

    private float Either(Key a, Key b) => down[(int)a] || down[(int)b] ? 1f : 0f;

    internal static string ControlName(Key key)
    {
        var s = key.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    internal override bool Sample()
    {
        var used = false;
        foreach (var key in AllKeys)
        {
            var b = buttons[(int)key];
            b.Sample();
            used |= b.WasPressedThisFrame;
        }
        foreach (var b in synthetic) b.Sample();
        TypedText = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();
        return used || TypedText.Length > 0;
    }
}
