using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Online;

/// <summary>
/// One row of the match-settings screen: a slider or a dropdown, its value text and description, tinted by focus.
/// A step moves the control by one; the level range and the bot count are kept valid as they are stepped.
/// </summary>
public sealed class MatchSettingsSectionUI : Behaviour
{
    public Image? backgroundImage;
    public Selectable? field;
    public string descriptionText = "";
    public Text? valueText;
    public MatchSettingType settingType;
    public Color normalColor = new(0.1f, 0.15f, 0.24f, 0.95f);
    public Color highlightColor = new(0.2f, 0.3f, 0.46f, 0.95f);
    public Color selectedColor = new(0.98f, 0.76f, 0.2f, 0.45f);
    public MatchSettingsHandler? navigator;

    public Selectable? Field => this.field;
    public string DescriptionText => descriptionText;
    public MatchSettingType SettingType => settingType;

    protected override void Start()
    {
        if (field is Slider slider)
        {
            slider.OnValueChanged.AddListener(_ => UpdateSliderText(slider));
            UpdateSliderText(slider);
        }
    }

    /// <summary>Steps the control by <paramref name="direction"/> (one option, or one whole number within the clamps).</summary>
    public void AdjustValue(int direction)
    {
        switch (field)
        {
            case Dropdown dropdown when dropdown.Options.Count > 0:
                dropdown.Value = Math.Clamp(dropdown.Value + direction, 0, dropdown.Options.Count - 1);
                break;
            case Slider slider:
                var v = (int)MathF.Round(slider.Value + direction, MidpointRounding.ToEven);
                var sibling = navigator;
                v = settingType switch
                {
                    MatchSettingType.MaxBots => MatchSettingsValidator.ClampMaxBots(v, sibling?.GetSiblingValue(MatchSettingType.MaxPlayers) ?? 0),
                    MatchSettingType.MaxLevel => MatchSettingsValidator.ClampMaxLevel(v, sibling?.GetSiblingValue(MatchSettingType.MinLevel) ?? 0),
                    MatchSettingType.MinLevel => MatchSettingsValidator.ClampMinLevel(v, sibling?.GetSiblingValue(MatchSettingType.MaxLevel) ?? 0),
                    _ => v,
                };
                slider.Value = v;
                UpdateSliderText(slider);
                break;
        }
    }

    /// <summary>Replaces a dropdown's options and shows the first.</summary>
    public void SetDropdownOptions(IReadOnlyList<string> options)
    {
        if (field is not Dropdown dropdown) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(0);
        dropdown.RefreshShownValue();
    }

    /// <summary>Shows the slider's value as a whole number (half to even).</summary>
    public void UpdateSliderText(Slider slider)
    {
        if (valueText is not null)
            valueText.Content = ((int)MathF.Round(slider.Value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    public void SetToNormal() => Tint(normalColor);
    public void SetToHighlight() => Tint(highlightColor);
    public void SetToSelected() => Tint(selectedColor);

    private void Tint(Color c)
    {
        if (backgroundImage is not null) backgroundImage.Color = c;
    }
}
