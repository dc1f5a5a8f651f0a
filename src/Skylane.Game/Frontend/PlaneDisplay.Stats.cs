using System.Globalization;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>
/// The plane sheet's ten stat texts and its two bars, written from the modded stat sheet, and the comparison that
/// shows a previewed sheet's figures in them, coloured by whether each is better or worse than the plane's own.
/// </summary>
public partial class PlaneDisplay
{
    public Text? planeBoostSpeed;
    public Text? planeAcceleration;
    public Text? planeDeceleration;
    public Text? boostCharge;
    public Text? boostDrain;
    public Text? rollSpeed;
    public Slider? speedSlider;
    public Slider? weightSlider;

    // One row per stat text: how the figure is read off a sheet, its format, and whether less is better.
    private IEnumerable<(Text? Text, Func<PlaneStatsHandler, float> Read, string Format, bool LessIsBetter)> StatRows()
    {
        yield return (planeWeight, s => s.currentWeight, "F0", true);
        yield return (planeSpeed, s => s.currentSpeed.max, "F0", false);
        yield return (planeHP, s => s.currentHP, "F0", false);
        yield return (storage, s => s.baseStorage, "F0", false);
        yield return (boostCharge, s => s.resonanceRecharge, "F1", false);
        yield return (planeAcceleration, s => s.acceleration, "F0", false);
        yield return (planeDeceleration, s => s.deceleration, "F0", false);
        yield return (rollSpeed, s => s.rollAccel, "F0", false);
        yield return (planeBoostSpeed, BoostSpeed, "F0", false);
        // Boost spent per second: less lasts longer.
        yield return (boostDrain, s => s.resonanceDrain, "F2", true);
    }

    /// <summary>Top speed while boosting: the modded top speed times the boost multiplier.</summary>
    public static float BoostSpeed(PlaneStatsHandler s) => s.currentSpeed.max * s.resonanceSpeedMultiplier;

    /// <summary>Shows <paramref name="preview"/>'s figures in the stat texts and bars, green where better than the plane's own and red where worse.</summary>
    public void CompareWithPreview(PlaneStatsHandler preview)
    {
        if (planeStats is not { } own) return;
        var c = CultureInfo.CurrentCulture;
        var hasHealth = HasHealth(own) && HasHealth(preview);
        foreach (var (text, read, format, lessIsBetter) in StatRows())
        {
            if (text is null || text == planeHP && !hasHealth) continue;
            float mine = read(own), theirs = read(preview);
            var better = lessIsBetter ? mine.CompareTo(theirs) : theirs.CompareTo(mine);
            text.SetPlainText(theirs.ToString(format, c));
            text.Color = better > 0 ? betterColor : better < 0 ? worseColor : textColor;
        }
        SetBars(preview);
    }

    /// <summary>The stat texts show the plane's own figures in <see cref="textColor"/> again.</summary>
    public void ClearComparison()
    {
        foreach (var row in StatRows())
            if (row.Text is not null) row.Text.Color = textColor;
        UpdateStatTexts();
    }

    // The stat texts show the sheet's modded figures; HP only when the plane has health.
    private void UpdateStatTexts()
    {
        if (planeStats is not { } s) return;
        var c = CultureInfo.CurrentCulture;
        foreach (var (text, read, format, _) in StatRows())
            text?.SetPlainText(text == planeHP && !HasHealth(s) ? "-" : read(s).ToString(format, c));
        SetBars(s);
    }

    private void SetBars(PlaneStatsHandler s)
    {
        speedSlider?.SetValueWithoutNotify(s.currentSpeed.max);
        weightSlider?.SetValueWithoutNotify(s.currentWeight);
    }

    // A plane without a health asset (the offline models) has no HP figure to show; "0" would read as wrecked.
    private static bool HasHealth(PlaneStatsHandler s) => s.GetComponent<HealthComponent>()?.destructible is not null;
}
