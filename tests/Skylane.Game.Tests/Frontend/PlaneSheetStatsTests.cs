/*
 * Checks the figures on the hangar sheet and how a previewed mod is compared with the plane's own
 * values. The constructor builds the sheet's texts and bars, a previewer with a scratch stats
 * handler, and a plane made from `Data`. The sheet is given the plane first and refreshes when
 * `ApplyMods` runs, so tests change a mod, apply it and read the texts through `Shown`. A preview
 * goes through the previewer and must leave the plane itself unchanged.
 */
using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Frontend;

/// <summary>The hangar sheet's ten stat texts and two bars, and a previewed mod's comparison in them.</summary>
public sealed class PlaneSheetStatsTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the culture from before it
    /// is switched; `Dispose` puts it back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly PlaneDisplay panel;
    private readonly PlaneStatsHandler plane;
    private readonly Dictionary<string, Text> texts = new();

    /// <summary>
    /// Shared by all the tests, so expected values rest on mods leaving it untouched.
    /// </summary>
    private static readonly PlaneData Data = new()
    {
        codename = "T-1", speed = new MinMaxFloat(10f, 40f), acceleration = 30f, deceleration = 20f, rollAccel = 100f,
        resonanceDrainRate = 0.5f, resonanceRechargeRate = 8f, resonanceSpeedMultiplier = 1.5f, baseWeight = 100, baseStorageCapacity = 120,
    };

    public PlaneSheetStatsTests()
    {
        // Texts such as "8.0" and "0.50" are compared literally and would fail in a culture that
        // writes a decimal comma.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        scope = world.Enter();
        // Records each text under its key, so `Shown`, the colour checks and the expected lists
        // use the same names.
        Text T(string key) => texts[key] = world.CreateObject(key).AddComponent<Text>();
        // The maximum is raised to 500 so that values such as 50 and 110 fit on the bars.
        Slider Bar(string name) => world.CreateObject(name).AddComponent<Slider>(s => s.MaxValue = 500f);
        panel = world.CreateObject("Sheet").AddComponent<PlaneDisplay>(p =>
        {
            (p.planeSpeed, p.planeWeight, p.planeHP, p.storage, p.planeBoostSpeed) = (T("speed"), T("weight"), T("hp"), T("storage"), T("boostSpeed"));
            (p.planeAcceleration, p.planeDeceleration, p.boostCharge, p.boostDrain, p.rollSpeed) = (T("acceleration"), T("deceleration"), T("boostCharge"), T("boostDrain"), T("rollSpeed"));
            (p.speedSlider, p.weightSlider) = (Bar("Speed Bar"), Bar("Weight Bar"));
        });
        // As the scene composes them: stat texts start in the sheet's text colour.
        foreach (var text in texts.Values) text.Color = panel.textColor;
        var scratch = world.CreateObject("Scratch");
        scratch.SetActive(false);
        var sheet = scratch.AddComponent<PlaneStatsHandler>();
        // The preview is worked out on this second handler, which is why the plane's own
        // `systemMod` can stay null throughout.
        panel.modPreviewer = scratch.AddComponent<ModPreviewer>(m => (m.previewInstance, m.display) = (sheet, panel));
        var model = world.CreateObject("T-1");
        plane = model.AddComponent<PlaneStatsHandler>(s => s.planeData = Data);
        panel.SetPlaneData(model);
        plane.ApplyMods();
    }

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
        CultureInfo.CurrentCulture = culture;
    }

    private Dictionary<string, string> Shown() => texts.ToDictionary(t => t.Key, t => t.Value.Content ?? "");

    [Fact]
    public void The_sheet_shows_all_ten_figures_of_the_modded_plane_and_its_bars_follow_speed_and_weight()
    {
        plane.engineMod = new PlaneMod { modName = "Boost", speedBonus = 0.25f, weight = 10 };
        plane.ApplyMods();
        // Top speed is 40 raised by a quarter, 50; boost speed is that times 1.5, 75; weight is
        // 100 plus the mod's 10. The other figures come straight from `Data`, and hit points show
        // a dash.
        Assert.Equal(new Dictionary<string, string>
        {
            ["speed"] = "50", ["weight"] = "110", ["hp"] = "-", ["storage"] = "120", ["boostSpeed"] = "75",
            ["acceleration"] = "30", ["deceleration"] = "20", ["boostCharge"] = "8.0", ["boostDrain"] = "0.50", ["rollSpeed"] = "100",
        }, Shown());
        Assert.Equal((50f, 110f), (panel.speedSlider!.Value, panel.weightSlider!.Value));
    }

    /// <summary>
    /// Each row holds a mod, the keys that should turn better and the keys that should turn worse.
    /// For the first, speed goes from 40 to 60 and boost speed from 60 to 90.
    /// </summary>
    public static TheoryData<PlaneMod, string[], string[]> Previews => new()
    {
        // More speed raises top and boost speed.
        { new PlaneMod { speedBonus = 0.5f }, ["speed", "boostSpeed"], [] },
        // A lighter plane is better off; weight is a cost.
        { new PlaneMod { weightBonus = -0.5f }, ["weight"], [] },
        // Boost drained faster is worse, recharged faster better.
        { new PlaneMod { resonanceDrainBonus = 0.5f, resonanceRechargeBonus = 0.5f }, ["boostCharge"], ["boostDrain"] },
        { new PlaneMod { accelerationBonus = -0.5f, decelerationBonus = 0.5f, rollAccelBonus = 0.5f }, ["deceleration", "rollSpeed"], ["acceleration"] },
        { new PlaneMod { storageBonus = -0.5f, weight = 30 }, [], ["storage", "weight"] },
    };

    [Theory]
    [MemberData(nameof(Previews))]
    public void A_previewed_mod_tints_exactly_the_figures_it_changes_and_cancelling_restores_them(PlaneMod mod, string[] better, string[] worse)
    {
        var own = Shown();
        panel.modPreviewer!.PreviewMod(mod, PlaneModSlotType.System);
        foreach (var (key, text) in texts)
        {
            var expected = better.Contains(key) ? panel.betterColor : worse.Contains(key) ? panel.worseColor : panel.textColor;
            Assert.True(expected == text.Color, $"{key} is tinted wrongly: {text.Content}");
            // Checks both ways: a listed figure must change its text, and an unlisted one must
            // keep it.
            Assert.Equal(better.Contains(key) || worse.Contains(key), own[key] != text.Content);
        }
        Assert.Null(plane.systemMod);

        panel.modPreviewer.CancelPreview();
        // Cancelling must bring back both the wording and the colour, since a leftover tint would
        // mark an unchanged figure as better or worse.
        Assert.Equal(own, Shown());
        Assert.All(texts.Values, t => Assert.Equal(panel.textColor, t.Color));
    }
}
