/*
 * Checks which adverts an ad carrier shows on its panels, how they change over time, and how the
 * spawn pass hands them out. Carrier builds a carrier with named panels, and Shown reduces the
 * panels to a string such as "AB" that a test can compare. The fade cycle advances with
 * world.Step, so tests count 0.02 s steps to land at a chosen point in it.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Effects;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

public class AerialAdCarrierAdvertTests
{
    /// <summary>
    /// One-letter keys give Shown one character per panel.
    /// </summary>
    private static readonly HologramAdProfile[] Adverts = [new() { Key = "A" }, new() { Key = "B" }, new() { Key = "C" }];

    // A carrier whose panels are named children found by the carrier itself when it wakes.
    private static AerialAdCarrier Carrier(World world, params string[] panelNames)
    {
        var root = world.CreateObject("Carrier");
        // Kept inactive until the panels hang below it, because the carrier looks for them once,
        // on waking.
        root.SetActive(false);
        foreach (var name in panelNames)
            new SceneObject(name, world, root.Transform).AddComponent<HologramAdBanner>();
        var carrier = root.AddComponent<AerialAdCarrier>();
        root.SetActive(true);
        return carrier;
    }

    /// <summary>
    /// A missing panel or one without an advert becomes "-", so a character's place still matches
    /// the panel's index.
    /// </summary>
    private static string Shown(AerialAdCarrier carrier) => string.Concat(carrier.AdDisplays.Select(d => d?.Profile?.Key ?? "-"));

    [Fact]
    public void Panels_are_collected_front_first_then_back_then_the_rest_in_their_order()
    {
        using var world = new World();
        // Names are given out of order and in mixed case: "Nose Front" comes last yet must lead,
        // and "Rear BACK panel" must be second. The two others keep the order they were added in.
        var carrier = Carrier(world, "Side Panel", "Rear BACK panel", "Spare", "Nose Front");
        Assert.Equal(["Nose Front", "Rear BACK panel", "Side Panel", "Spare"], carrier.AdDisplays.Select(d => d!.SceneObject.Name));
    }

    [Theory]
    // adverts given (empty entries included), seconds played -> adverts the two panels show
    [InlineData(2, 0f, "AB")]
    [InlineData(2, 30f, "AB")]
    [InlineData(3, 0f, "AB")]
    [InlineData(3, 5.5f, "BC")]
    [InlineData(3, 10.5f, "CA")]
    [InlineData(3, 15.5f, "AB")]
    public void Only_a_carrier_with_more_adverts_than_panels_steps_its_adverts_along_after_each_phase(int adverts, float seconds, string shown)
    {
        using var world = new World();
        var carrier = Carrier(world, "Front", "Back");
        // The null in second place must be skipped. With two adverts the list is A, null, B, which
        // leaves two for two panels, so nothing moves even after 30 s.
        carrier.SetAds([Adverts[0], null, .. Adverts[1..adverts]]);
        // 4.4 s up, 0.3 s out, 0.3 s in: each step takes 5 s, the switch at the end of the fade-out.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.02f) world.Step(0.02f);
        // The switches fall at 4.7, 9.7 and 14.7 s, so 5.5 s shows BC, 10.5 s CA and 15.5 s AB
        // again. Each time lies past the fade-in, hence the full visibility below.
        Assert.Equal(shown, Shown(carrier));
        Assert.All(carrier.AdDisplays, d => Assert.Equal(1f, d!.contentVisibility));
    }

    [Fact]
    public void The_panels_fade_out_switch_in_the_dark_and_fade_back_in()
    {
        using var world = new World();
        var carrier = Carrier(world, "Front", "Back");
        carrier.SetAds(Adverts);
        // Starts 4.3 s into the 4.4 s phase, so the fade begins after five steps.
        carrier.InitialiseCycleOffset(4.3f);
        var front = carrier.AdDisplays[0]!;
        for (var i = 0; i < 5 + 10; i++) world.Step(0.02f);
        // 0.1 s of phase left, then 0.2 of the 0.3 s fade-out.
        Assert.Equal(("A", 1f / 3f), (front.Profile!.Key, MathF.Round(front.contentVisibility * 3f) / 3f));
        // The first five steps end the fade-out and switch to B. The other five are 0.1 s of the
        // fade-in, about a third visible.
        for (var i = 0; i < 10; i++) world.Step(0.02f);
        Assert.Equal("B", front.Profile!.Key);
        Assert.InRange(front.contentVisibility, 0.2f, 0.5f);
        carrier.SetFrozen(true);
        var frozen = front.contentVisibility;
        // A full second would finish the fade if freezing did not hold it.
        for (var i = 0; i < 50; i++) world.Step(0.02f);
        Assert.Equal(frozen, front.contentVisibility);
    }

    [Theory]
    // seed -> the draw picks where the rotated list starts
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_spawn_pass_hands_the_present_adverts_rotated_from_one_draw(int seed)
    {
        using var world = new World();
        var carrier = Carrier(world, "Front", "Back");
        // A twin generator with the same seed foretells the one draw, taken over the three adverts
        // present and not the five entries. A draw of 2 gives the list C, A, B and panels showing
        // "CA".
        var k = new SeededRandom(seed).Next(3);
        ArcadeSceneManager.AssignAerialAds(carrier, [null, Adverts[0], Adverts[1], null, Adverts[2]], new SeededRandom(seed));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => Adverts[(k + i) % 3]), carrier.assignedAdProfiles);
        Assert.Equal($"{"ABC"[k]}{"ABC"[(k + 1) % 3]}", Shown(carrier));
    }

    [Fact]
    public void Without_adverts_in_the_entry_the_carrier_keeps_its_own_and_draws_nothing()
    {
        using var world = new World();
        var carrier = Carrier(world, "Front");
        carrier.assignedAdProfiles = [Adverts[2]];
        var prng = new SeededRandom(9);
        ArcadeSceneManager.AssignAerialAds(carrier, [null], prng);
        Assert.Equal("C", Shown(carrier));
        // The generator's next value equals the first of a fresh one with the same seed, so the
        // call took nothing from it. An extra draw would shift whatever is drawn after it.
        Assert.Equal(new SeededRandom(9).Next(1000), prng.Next(1000));
    }
}
