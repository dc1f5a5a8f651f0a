using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>
/// One stepped control of the settings panel: a list of captions with their stored values, stepped with the row's
/// arrow buttons (mouse, keyboard or pad). <see cref="Changed"/> runs for the player's steps only, never for
/// values the panel loads or writes itself.
/// </summary>
public sealed class SettingsOption(string key, string[] captions, float[] values)
{
    public string Key { get; } = key;
    public IReadOnlyList<string> Captions { get; } = captions;
    public IReadOnlyList<float> Values { get; } = values;
    public int Index { get; private set; }
    public Text? ValueText { get; set; }
    public Button? Left { get; set; }
    public Button? Right { get; set; }
    public bool Interactable { get; private set; } = true;
    public Action<SettingsOption>? Changed { get; set; }

    public float Value => Values[Index];
    public string Caption => Captions[Index];

    /// <summary>Steps by one, clamped at the ends, and tells <see cref="Changed"/> when the value moved.</summary>
    public void Step(int direction)
    {
        if (!Interactable) return;
        var next = Math.Clamp(Index + direction, 0, Values.Count - 1);
        if (next == Index) return;
        SetWithoutNotify(next);
        Changed?.Invoke(this);
    }

    public void SetWithoutNotify(int index)
    {
        Index = Math.Clamp(index, 0, Values.Count - 1);
        if (ValueText is not null) ValueText.Content = Caption;
    }

    /// <summary>Shows the option nearest to a stored value.</summary>
    public void SetValueWithoutNotify(float value)
    {
        var best = 0;
        for (var i = 1; i < Values.Count; i++)
            if (MathF.Abs(Values[i] - value) < MathF.Abs(Values[best] - value)) best = i;
        SetWithoutNotify(best);
    }

    public void SetInteractable(bool interactable)
    {
        Interactable = interactable;
        if (Left is not null) Left.Interactable = interactable;
        if (Right is not null) Right.Interactable = interactable;
    }

    public static SettingsOption Range(string key, float min, float max, float step, Func<float, string> caption)
    {
        var count = (int)MathF.Round((max - min) / step) + 1;
        var values = Enumerable.Range(0, count).Select(i => MathF.Round((min + i * step) * 100f) / 100f).ToArray();
        return new SettingsOption(key, values.Select(caption).ToArray(), values);
    }

    public static SettingsOption Choice(string key, params string[] captions) =>
        new(key, captions, Enumerable.Range(0, captions.Length).Select(i => (float)i).ToArray());

    public static SettingsOption Switch(string key) => new(key, ["Off", "On"], [0f, 1f]);
}
