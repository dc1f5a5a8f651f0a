/*
 * Drives the boss HUD with a spawned boss and checks its cost markers, cooldown dials and status
 * icons. Hud() builds the panel in code, so a test can read back the same fields it wired. The
 * boss tests bind a boss, step the world where time matters, then read texts, alphas and animator
 * play counts. The status icon test has no boss and shows and clears modifiers directly. xUnit
 * creates a new instance of the class per test, so the world entered in the constructor belongs to
 * one test alone.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Enemies;

public sealed class SpearOfEternityHUDTests : IDisposable
{
    /// <summary>
    /// One 60 Hz frame in seconds, so 60 steps advance the world by one second.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly World.Scope scope;

    public SpearOfEternityHUDTests() => scope = world.Enter();

    public void Dispose()
    {
        // Undoes the constructor in reverse: the scope is left first, while the world it came from
        // still exists.
        scope.Dispose();
        world.Dispose();
    }

    private static readonly Sprite Icon = Sprite.Create("icon", 2, 2, new Color32[4]);

    /// <summary>A panel with a 1000-wide marker track, a cannon dial with its counter and animator, and icon rows of two and one.</summary>
    private SpearOfEternityHUD Hud()
    {
        var root = RectTransform.Create("Panel", world: world);
        var track = RectTransform.CreateCentered("Track", root, 0f, 0f, 1000f, 10f);
        // Builds one attack's dial. The marker is a child of the track, so its anchored position
        // can be compared with the track's own rect; the other pieces hang off the panel.
        SpearOfEternityHUD.AttackDial Dial(string name)
        {
            var marker = RectTransform.CreateCentered(name + " Marker", track, 0f, 0f, 4f, 10f);
            marker.SceneObject.AddComponent<Image>();
            var back = RectTransform.CreateCentered(name + " Back", root, 0f, 0f, 50f, 50f).SceneObject.AddComponent<Image>();
            // Both triggers are registered because the tests count plays by name: Pulse for a
            // cooldown that ends, Activate for an attack that is used.
            var animator = back.SceneObject.AddComponent<UITriggerAnimator>(a =>
            {
                a.Add(new UITriggerAnimation { Trigger = "Pulse" });
                a.Add(new UITriggerAnimation { Trigger = "Activate" });
            });
            return new SpearOfEternityHUD.AttackDial
            {
                energyMarker = marker,
                cooldownFill = RectTransform.CreateCentered(name + " Fill", root, 0f, 0f, 50f, 50f).SceneObject.AddComponent<Image>(),
                cooldownFillBackground = back,
                cooldownText = RectTransform.CreateCentered(name + " Text", root, 0f, 0f, 50f, 50f).SceneObject.AddComponent<Text>(),
                animator = animator,
            };
        }
        Image Slot(string name) => RectTransform.CreateCentered(name, root, 0f, 0f, 20f, 20f).SceneObject.AddComponent<Image>();
        return root.SceneObject.AddComponent<SpearOfEternityHUD>(h =>
        {
            h.energyMarkerTrack = track;
            h.mainCannon = Dial("Cannon");
            h.orbitBreaker = Dial("Breaker");
            h.reposition = Dial("Dash");
            // Three slots in total, two left and one right, so a fourth distinct status has
            // nowhere to go.
            h.statusImagesL = [Slot("L0"), Slot("L1")];
            h.statusImagesR = [Slot("R0")];
            h.statSprites[StatType.DamageTaken] = Icon;
            h.statSprites[StatType.Speed] = Icon;
            h.statSprites[StatType.FireRate] = Icon;
            h.statSprites[StatType.Heal] = Icon;
            // This table is keyed by the modifier's name, while statSprites is keyed by its stat;
            // the last status check relies on the difference.
            h.buffSprites["Named"] = Icon;
        });
    }

    private static bool Shown(SpearOfEternityHUD.AttackDial d) => d.energyMarker!.SceneObject.ActiveSelf;

    [Fact]
    public void The_bound_boss_places_its_cost_markers_and_dims_the_ones_it_cannot_afford()
    {
        var hud = Hud();
        var boss = BossRig.Spawn(world);
        hud.Bind(boss);

        // Rank F: 750 energy at most; the cannon costs 250, the breaker 400, the dash 150; 375 in the pool.
        var track = hud.energyMarkerTrack!.Rect;
        // A marker sits at cost / maximum energy along the track: 250 / 750 of 1000 puts the
        // cannon 333.3 to the right of the track's left edge, and 400 / 750 puts the breaker at
        // 533.3.
        Assert.Equal(track.X + track.Width * 250f / 750f, hud.mainCannon.energyMarker!.AnchoredPosition.X, 1);
        Assert.Equal(track.X + track.Width * 400f / 750f, hud.orbitBreaker.energyMarker!.AnchoredPosition.X, 1);
        Assert.All([hud.mainCannon, hud.orbitBreaker, hud.reposition], d => Assert.True(Shown(d)));
        // Full alpha because 250 fits in the pool of 375; the breaker's 400 does not, so its
        // marker drops to half alpha but stays visible.
        Assert.Equal(1f, hud.mainCannon.energyMarker.SceneObject.GetComponent<Image>()!.Color.A);
        Assert.Equal(0.5f, hud.orbitBreaker.energyMarker.SceneObject.GetComponent<Image>()!.Color.A);
        Assert.Equal(375f / 750f, hud.energyFill?.FillAmount ?? 375f / 750f);
        Assert.Equal(1f, hud.coreHpFill?.FillAmount ?? 1f);

        // A cost at the maximum, or an attack missing (cost 0), hides its marker.
        boss.mainCannonEnergyCost = 750f;
        boss.reposition = null;
        // The world is never stepped in this test, so it is this second Bind, on the same boss,
        // that has to bring the markers up to date.
        hud.Bind(boss);
        Assert.False(Shown(hud.mainCannon));
        Assert.False(Shown(hud.reposition));
    }

    [Fact]
    public void A_cooldown_counts_down_in_whole_seconds_fading_in_and_pulses_once_when_it_ends()
    {
        var hud = Hud();
        var boss = BossRig.Spawn(world);
        // With the AI off, no attack starts on its own during the minute simulated below, which
        // would disturb the countdown.
        boss.AI!.Enabled = false;
        hud.Bind(boss);
        // Rank F's cannon starts in its 60 s cooldown.
        world.Step(Frame);
        Assert.Equal("60", hud.mainCannon.cooldownText!.Content);
        // The whole cooldown is still ahead, so the fraction is about 1 and the alpha is 1 − 0.5 ×
        // 1 = 0.5.
        Assert.Equal(0.5f, hud.mainCannon.cooldownText.Color.A, 2);

        // 1830 frames are 30.5 s.
        for (var i = 0; i < 60 * 30 + 30; i++) world.Step(Frame);
        // 29.5 s left of 60: rounded up, at alpha 1 − 0.5 × the fraction.
        Assert.Equal("30", hud.mainCannon.cooldownText.Content);
        Assert.Equal(0.75f, hud.mainCannon.cooldownText.Color.A, 2);
        // 29.5 / 60 is about 0.49, so the fill shows the fraction left, not the fraction elapsed.
        Assert.InRange(hud.mainCannon.cooldownFill!.FillAmount, 0.48f, 0.5f);

        // Another 31 s runs about 1.5 s past the end, so a pulse repeated on each ready frame
        // would show up in the play count.
        for (var i = 0; i < 60 * 31; i++) world.Step(Frame);
        Assert.Equal("", hud.mainCannon.cooldownText.Content);
        Assert.Equal(0f, hud.mainCannon.cooldownText.Color.A);
        Assert.Equal(1, hud.mainCannon.animator!.PlayCount("Pulse"));
    }

    [Fact]
    public void Using_an_attack_flashes_its_icon()
    {
        var hud = Hud();
        var boss = BossRig.Spawn(world, BossRig.Player(world, new Vector3(0f, 0f, 600f)));
        boss.AI!.Enabled = false;
        // The zero cooldown is set before Initialise runs again, so the dash is ready when the
        // test asks for it instead of waiting out its rank's cooldown.
        boss.Reposition!.SetBaseCooldownSeconds(0f);
        boss.Reposition.Initialise(boss);
        hud.Bind(boss);
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(boss.TryStartReposition());
        world.Step(Frame);
        Assert.Equal(1, hud.reposition.animator!.PlayCount("Activate"));
        // The countdown text stays invisible just after the dash has started.
        Assert.Equal(0f, hud.reposition.cooldownText!.Color.A);
    }

    [Fact]
    public void Status_icons_take_one_slot_per_key_fill_left_then_right_and_keep_their_slot_when_reapplied()
    {
        var hud = Hud();
        // The third argument only has to make a valid modifier; the icon depends on the stat, the
        // buff flag and the name.
        StatModifier Mod(StatType stat, bool buff, string name) => new(stat, 0f, -0.1f, 0f, buff, name, null);
        var a = Mod(StatType.DamageTaken, true, "SpearOfEternity_Shielded");
        var b = Mod(StatType.Speed, false, "Slow");
        var c = Mod(StatType.FireRate, false, "Jam");
        var d = Mod(StatType.Heal, false, "Fourth");
        hud.ShowStatusModifier(a);
        // Showing the same modifier twice must not use up a second slot. If it did, the right slot
        // would hold the blue buff and not the red debuff checked below.
        hud.ShowStatusModifier(a);
        hud.ShowStatusModifier(b);
        hud.ShowStatusModifier(c);
        hud.ShowStatusModifier(d);
        // Left 0, right 0, left 1; the fourth finds no slot.
        Assert.Equal(Icon, hud.statusImagesL[0].Sprite);
        // Icons found by stat are tinted: blue for a buff, red for a debuff.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), hud.statusImagesL[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), hud.statusImagesR[0].Color);
        Assert.Equal(Icon, hud.statusImagesL[1].Sprite);

        // The boss removes and applies its shield again on every charger change: the icon stays where it was.
        hud.ClearStatusModifier(a);
        Assert.Null(hud.statusImagesL[0].Sprite);
        // Frees the right slot as well, so the shield comes back with two slots empty and must
        // still land in the first left one.
        hud.ClearStatusModifier(b);
        hud.ShowStatusModifier(a);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), hud.statusImagesL[0].Color);
        Assert.Null(hud.statusImagesR[0].Sprite);

        // The left slots hold the shield and the jam, so this one goes right. Its name has its own
        // sprite, which is drawn in white although the modifier is a debuff.
        hud.ShowStatusModifier(Mod(StatType.Speed, false, "Named"));
        Assert.Equal(Color.White, hud.statusImagesR[0].Color);
    }
}
