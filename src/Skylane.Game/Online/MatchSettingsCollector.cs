/*
 * Moves match settings between a MatchSettings record and the rows of a settings screen, in both
 * directions. Enabling the component picks a record and Load pushes it into the dropdowns and
 * sliders. Saving runs the other way: Collect reads the rows into a new record, which is applied
 * to the manager before the lobby is asked to host. Rows are matched by their SettingType and the
 * kind of widget they hold, so a row whose widget doesn't fit is passed over.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// Loads the match settings into the rows when the screen opens (the applied ones, else the defaults) and turns the
/// rows back into a record on save, hands it to <see cref="MultiplayerManager"/> and hosts. Teams never fall below 1.
/// </summary>
public sealed class MatchSettingsCollector : Behaviour
{
    /// <summary>
    /// Supplies the rows. While it is null, Load does nothing and Collect returns an empty record
    /// with one team.
    /// </summary>
    public MatchSettingsHandler? navigator;
    public MatchSettings defaultSettings;

    protected override void OnEnable()
    {
        var current = MultiplayerManager.Instance?.MatchSettings ?? MatchSettings.Null;
        // Compares the whole record with the empty one, not IsNull, so a record with numbers but
        // no map yet is still loaded.
        Load(current == MatchSettings.Null ? defaultSettings : current);
    }

    public void ResetToDefaults() => Load(defaultSettings);

    /// <summary>The rows as a record.</summary>
    public MatchSettings Collect()
    {
        // Called before the rows are read because the dropdown cases below index into their option
        // lists.
        navigator?.EnsureOptions();
        var s = new MatchSettings();
        foreach (var row in navigator?.Sections ?? [])
        {
            switch (row.SettingType)
            {
                // A selection outside the list fails the guard and falls to the default case,
                // which sets nothing for this type, so the mode stays Undefined.
                case MatchSettingType.GameMode when row.Field is Dropdown d && d.Value >= 0 && d.Value < d.Options.Count:
                    // Turns the shown name back into the enum's spelling, the reverse of what Load
                    // does; text that doesn't parse gives Undefined.
                    s.gameMode = Enum.TryParse<GameMode>(EnumDisplayFormatter.ToEnumValue(d.Options[d.Value].Text), out var m) ? m : GameMode.Undefined;
                    break;
                case MatchSettingType.Map when row.Field is Dropdown d && d.Value >= 0 && d.Value < d.Options.Count:
                    s.selectedMap = new FixedString32(d.Options[d.Value].Text);
                    break;
                default:
                    // Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4. A numeric
                    // row without a slider counts as 0.
                    var v = row.Field is Slider slider ? (int)MathF.Round(slider.Value, MidpointRounding.ToEven) : 0;
                    switch (row.SettingType)
                    {
                        case MatchSettingType.MinLevel: s.minPlayerLevel = v; break;
                        case MatchSettingType.MaxLevel: s.maxPlayerLevel = v; break;
                        case MatchSettingType.MaxPlayers: s.maxPlayers = v; break;
                        case MatchSettingType.MaxBots: s.maxBots = v; break;
                        case MatchSettingType.TimeLimit: s.timeLimit = v; break;
                        case MatchSettingType.ScoreLimit: s.scoreLimit = v; break;
                        case MatchSettingType.Lifeline: s.lifelinesPerTeam = v; break;
                        case MatchSettingType.Team: s.teams = v; break;
                    }
                    break;
            }
        }
        // A match of no teams has nobody to place; a row hidden for the mode still reads its slider's value.
        s.teams = Math.Max(1, s.teams);
        return s;
    }

    /// <summary>The save button: applies the rows' record and hosts it.</summary>
    public void SaveSettings()
    {
        var manager = MultiplayerManager.Instance;
        if (manager is null) return;
        manager.ApplyMatchSettings(Collect());
        // Hosting is started without waiting for it to finish. With no lobby the settings are
        // still applied, but nothing is hosted.
        if (LobbyUIManager.Instance is { } lobby) _ = lobby.HostSession();
    }

    /// <summary>
    /// Writes a record into the rows; a row it can't match keeps its present value.
    /// </summary>
    private void Load(MatchSettings s)
    {
        navigator?.EnsureOptions();
        foreach (var row in navigator?.Sections ?? [])
        {
            switch (row.SettingType)
            {
                case MatchSettingType.GameMode when row.Field is Dropdown d:
                    Pick(d, EnumDisplayFormatter.ToDisplayName(s.gameMode.ToString()));
                    break;
                case MatchSettingType.Map when row.Field is Dropdown d:
                    Pick(d, s.selectedMap.Value);
                    break;
                // Value returns null for types without a number in the record, such as Laps, so
                // their sliders are left alone.
                case var t when row.Field is Slider slider && Value(t, s) is { } v:
                    // Clamped to the slider's own range, so a stored 20 on a slider ending at 16
                    // shows 16, and a later Collect returns 16.
                    slider.Value = Math.Clamp(v, slider.MinValue, slider.MaxValue);
                    row.UpdateSliderText(slider);
                    break;
            }
        }
    }

    /// <summary>
    /// The counterpart of the inner switch in Collect: a new numeric setting needs an entry in
    /// both, or it will load without saving or save without loading.
    /// </summary>
    private static int? Value(MatchSettingType type, MatchSettings s) => type switch
    {
        MatchSettingType.MinLevel => s.minPlayerLevel,
        MatchSettingType.MaxLevel => s.maxPlayerLevel,
        MatchSettingType.MaxPlayers => s.maxPlayers,
        MatchSettingType.MaxBots => s.maxBots,
        MatchSettingType.TimeLimit => s.timeLimit,
        MatchSettingType.ScoreLimit => s.scoreLimit,
        MatchSettingType.Lifeline => s.lifelinesPerTeam,
        MatchSettingType.Team => s.teams,
        _ => null,
    };

    /// <summary>
    /// Both sides are converted to FixedString32 because Collect stores the map in that form, so
    /// the two are compared alike. Without a match the current selection stays.
    /// </summary>
    private static void Pick(Dropdown d, string? text)
    {
        var i = d.Options.FindIndex(o => new FixedString32(o.Text) == new FixedString32(text));
        if (i >= 0) d.Value = i;
    }
}
