/*
 * Exercises the hologram banner from its layout arithmetic to the advert cycler that drives it.
 * Banner builds a root with two named panels and configures the component, and the tests then call
 * it, step the world and read back either its fields or the colour overrides on the panel
 * renderer. Many checks read a result without stepping first, so they also hold the banner to
 * applying layouts, profiles and instant visibility changes inside the call. Timed effects are
 * counted in fixed frames.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;

namespace Skylane.Game.Tests.Effects;

public class HologramAdBannerTests
{
    private const float Frame = 0.02f;

    private static HologramAdPicture Picture(int w, int h) => new(new Texture(w, h));

    /// <summary>
    /// The panels are parented before the banner is added, because tests read its panel fields
    /// straight after this returns, without a step. The random source is seeded before set runs, so
    /// a test can still replace it. With panels false the banner has nothing to draw on.
    /// </summary>
    private static HologramAdBanner Banner(World world, Action<HologramAdBanner>? set = null, bool panels = true, Vector3? landscapeScale = null)
    {
        var root = world.CreateObject("Banner");
        if (panels)
        {
            foreach (var (name, scale) in new[] { ("Panel_Landscape", landscapeScale ?? new Vector3(4f, 2f, 1f)), ("Panel_Portrait", new Vector3(2f, 4f, 1f)) })
            {
                var panel = world.CreateObject(name);
                panel.Transform.SetParent(root.Transform, false);
                panel.Transform.LocalScale = scale;
                panel.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(Vector3.One));
            }
        }
        return root.AddComponent<HologramAdBanner>(b =>
        {
            b.random = new RandomSource(3);
            set?.Invoke(b);
        });
    }

    /// <summary>
    /// The visibility is a single number stored in the red channel of a colour property. It is read
    /// from the renderer and not from the banner's field, so the checks cover what was actually
    /// written.
    /// </summary>
    private static float Visibility(HologramAdBanner b) => b.panelLandscapeRenderer!.EffectiveColor(HologramAdBanner.ContentVisibilityId, default).R;

    [Fact]
    public void A_landscape_panel_of_four_by_two_puts_the_icon_left_and_the_name_over_the_tagline()
    {
        using var world = new World();
        var b = Banner(world, b => { b.icon = Picture(8, 8); b.companyNameImage = Picture(8, 2); b.taglineImage = Picture(8, 2); });
        var (icon, name, tagline) = b.ComputeLayout();
        void Near(Rect4 expected, Rect4 actual)
        {
            Assert.Equal(expected.X0, actual.X0, 1e-4f);
            Assert.Equal(expected.Y0, actual.Y0, 1e-4f);
            Assert.Equal(expected.X1, actual.X1, 1e-4f);
            Assert.Equal(expected.Y1, actual.Y1, 1e-4f);
        }
        // The margins are 0.1 m on both axes: 0.025 of 4 m and 0.05 of 2 m. The icon takes 33 % of
        // the remaining width (0.95 x 0.33 = 0.3135), and the tagline takes the lower 40 % of the
        // height (0.05 + 0.9 x 0.4 = 0.41).
        Near(new Rect4(0.025f, 0.05f, 0.3385f, 0.95f), icon);
        Near(new Rect4(0.3385f, 0.41f, 0.975f, 0.95f), name);
        Near(new Rect4(0.3385f, 0.05f, 0.975f, 0.41f), tagline);
        // A square icon stays square on the 4 x 2 panel: 0.3135 x 4 m wide, so 1.254 m tall of the 2 m.
        var fitted = b.panelLandscapeRenderer!.EffectiveColor(HologramAdBanner.IconRectId, default);
        // The rectangle travels as a colour: R and G hold the lower corner, B and A the upper one.
        // Multiplying by the panel's size turns the fractions into metres, where a square picture
        // has equal sides.
        Assert.Equal((fitted.B - fitted.R) * 4f, (fitted.A - fitted.G) * 2f, 1e-4f);
        Assert.Equal(0.5f, (fitted.G + fitted.A) / 2f, 1e-4f);
    }

    [Fact]
    public void The_portrait_layout_shows_only_its_own_panel_and_writes_to_its_renderer()
    {
        using var world = new World();
        var b = Banner(world, b => b.layout = HologramAdLayout.Portrait);
        Assert.False(b.panelLandscape!.ActiveSelf);
        Assert.True(b.panelPortrait!.ActiveSelf);
        Assert.True(b.panelPortraitRenderer!.HasPropertyBlock);
        Assert.False(b.panelLandscapeRenderer!.HasPropertyBlock);
    }

    [Fact]
    public void Setting_the_profile_copies_its_values_only_when_asked_and_none_keeps_the_current_look()
    {
        using var world = new World();
        var advert = new HologramAdProfile { primaryColor = Color.Red, defaultLayout = HologramAdLayout.Landscape };
        var b = Banner(world);
        b.SetProfile(advert, true);
        Assert.Equal(Color.Red, b.primaryColor);

        // A local change made after the profile was applied shows whether the next call copies:
        // green survives with false and is overwritten with true.
        b.primaryColor = Color.Green;
        b.SetProfile(advert, false);
        Assert.Equal(Color.Green, b.primaryColor);
        b.SetProfile(advert, true);
        Assert.Equal(Color.Red, b.primaryColor);

        b.SetProfile(null, false);
        Assert.Null(b.Profile);
        Assert.Equal(Color.Red, b.primaryColor);
    }

    [Fact]
    public void An_edited_profile_is_copied_again_by_its_own_banners_only()
    {
        using var world = new World();
        var mine = new HologramAdProfile { emissionMultiplier = 1f };
        var other = new HologramAdProfile { emissionMultiplier = 7f };
        var b = Banner(world, b => b.profile = mine);
        world.Step(Frame);
        mine.emissionMultiplier = 4f;
        mine.RaiseValidated();
        // Raised after the banner's own profile, so a banner that listened to every profile would
        // end on 7 instead of 4.
        other.RaiseValidated();
        Assert.Equal(4f, b.emissionMultiplier);
        b.Enabled = false;
        mine.emissionMultiplier = 5f;
        mine.RaiseValidated();
        Assert.Equal(4f, b.emissionMultiplier);
    }

    [Fact]
    public void A_banner_without_panels_accepts_every_call_and_writes_nothing()
    {
        using var world = new World();
        var b = Banner(world, panels: false);
        b.SetProfile(new HologramAdProfile(), true);
        b.SetContentVisibility(0.3f);
        // Starting from 0.3, the one step of 0.02 s lifts the visibility to about 0.314, which is
        // what the last assert looks for.
        b.FadeContentIn(1f);
        b.TriggerGlitch(1f);
        b.RefreshLayout();
        world.Step(Frame);
        Assert.Null(b.PanelProperties);
        Assert.True(b.contentVisibility > 0.3f, "The fade should still run without a panel.");
    }

    [Fact]
    public void A_glitch_rises_to_its_capped_strength_holds_and_falls_back()
    {
        using var world = new World();
        var b = Banner(world);
        b.TriggerGlitch(2f);
        Assert.Equal(1f, b.targetGlitchBoost);
        // A weaker trigger during a stronger glitch must not lower the target.
        b.TriggerGlitch(0.2f);
        Assert.Equal(1f, b.targetGlitchBoost);
        world.Step(0.1f);
        Assert.Equal(0.75f, b.currentGlitchBoost, 3);
        world.Step(0.1f);
        Assert.Equal(1f, b.currentGlitchBoost, 3);
        Assert.Equal(1f, b.panelLandscapeRenderer!.EffectiveColor(HologramAdBanner.GlitchBoostId, default).R, 3);
        world.Step(0.1f); // hold over: falls at 3.25 per second
        Assert.Equal(0.675f, b.currentGlitchBoost, 3);
        // From 0.675 at 0.325 a step the boost reaches zero on the third step. The rest show that
        // it stays clamped there, which the exact comparisons below depend on.
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(0f, b.currentGlitchBoost);
        Assert.Equal(0f, b.panelLandscapeRenderer!.EffectiveColor(HologramAdBanner.GlitchBoostId, default).R);
    }

    [Theory]
    [InlineData(0f, 2f, 0.8f, 0.25f, 1f)]   // target clamped to 1
    [InlineData(1f, 0f, 2f, 0.75f, 0f)]
    [InlineData(1f, -1f, 0.4f, 0.75f, 0f)] // target clamped to 0
    public void A_content_fade_moves_linearly_and_ends_exactly_on_its_target(float start, float target, float duration, float atQuarter, float end)
    {
        using var world = new World();
        var b = Banner(world);
        b.SetContentVisibility(start);
        b.FadeContentTo(target, duration);
        // A quarter of the duration in whole frames: 0.8 s gives 10, 2 s gives 25 and 0.4 s gives
        // 5. The quarter point also exposes a late clamp, since a fade from 0 toward an unclamped
        // 2 would already stand at 0.5 instead of 0.25.
        var frames = (int)MathF.Round(duration / 4f / Frame);
        for (var i = 0; i < frames; i++) world.Step(Frame);
        Assert.Equal(atQuarter, Visibility(b), 1e-3f);
        Assert.True(b.IsFading);
        // The other three quarters plus two spare frames, so accumulated rounding in the frame
        // times cannot leave the fade one step short.
        for (var i = 0; i < 3 * frames + 2; i++) world.Step(Frame);
        Assert.Equal(end, Visibility(b));
        Assert.False(b.IsFading);
    }

    [Fact]
    public void A_fade_without_duration_jumps_and_setting_the_visibility_stops_a_fade()
    {
        using var world = new World();
        var b = Banner(world);
        b.FadeContentOut(-1f);
        Assert.Equal(0f, Visibility(b));
        Assert.False(b.IsFading);
        b.FadeContentIn(1f);
        world.Step(Frame);
        b.SetContentVisibility(0.4f);
        // These 1.2 s outlast the one second fade, so a fade that was still running would have
        // carried the value on to 1.
        for (var i = 0; i < 60; i++) world.Step(Frame);
        Assert.Equal(0.4f, Visibility(b), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0.55f, 0)]      // no interval: never
    [InlineData(0.05f, 0.05f, 0.55f, 10)] // floored to 0.1 s: ten in a second
    [InlineData(0.05f, 0.05f, 0f, 0)]    // no strength: nothing ever shows
    public void Ambient_glitches_follow_their_interval(float lo, float hi, float strength, int expected)
    {
        using var world = new World();
        var b = Banner(world, b =>
        {
            b.enableAmbientGlitch = true;
            b.ambientGlitchIntervalRange = new Vector2(lo, hi);
            b.defaultGlitchStrength = strength;
        });
        var bursts = 0;
        for (var i = 0; i < 50; i++)
        {
            var before = b.glitchHoldTimer;
            world.Step(Frame);
            // The hold timer runs down between bursts, so a rise across a step marks a new one.
            // Bursts are counted over 50 frames of 0.02 s, one second, and the range below allows
            // one fewer because the first interval may end just outside it.
            if (b.glitchHoldTimer > before) bursts++;
        }
        Assert.InRange(bursts, Math.Max(0, expected - 1), expected);
        if (strength == 0f) Assert.Equal(0f, b.currentGlitchBoost);
    }

    [Fact]
    public void The_cycler_fades_each_advert_out_and_the_next_one_in()
    {
        using var world = new World();
        var adverts = HologramAdProfiles.CreateAll();
        var b = Banner(world);
        var cycler = b.SceneObject.AddComponent<HologramAdCycler>(c =>
        {
            c.banner = b;
            c.profiles.AddRange(adverts);
            c.displaySeconds = 1f;
            c.fadeSeconds = 0.2f;
        });
        world.Step(Frame);
        Assert.Same(adverts[0], b.Profile);
        for (var i = 0; i < 55; i++) world.Step(Frame); // 1.1 s: shown, now fading out
        Assert.Same(adverts[0], b.Profile);
        Assert.True(b.contentVisibility < 1f);
        // About 1.3 s in: the fade out ended near 1.2 s and the advert was swapped while the
        // banner was invisible. The 12 frames further down then cover the 0.2 s fade in.
        for (var i = 0; i < 10; i++) world.Step(Frame);
        Assert.Same(adverts[1], b.Profile);
        Assert.Equal(1, cycler.CurrentIndex);
        Assert.Equal(adverts[1].defaultLayout, b.layout);
        for (var i = 0; i < 12; i++) world.Step(Frame);
        Assert.Equal(1f, b.contentVisibility);
        // About 2.5 s, enough for two more swaps: from index 1 to 2 and then round to 0. This end
        // point depends on CreateAll returning three adverts, so adding one changes the number of
        // frames needed.
        for (var i = 0; i < 2 * 62; i++) world.Step(Frame);
        Assert.Same(adverts[0], b.Profile);
    }

    [Fact]
    public void The_built_in_adverts_carry_drawn_pictures()
    {
        var adverts = HologramAdProfiles.CreateAll();
        Assert.True(adverts.Count >= 3);
        Assert.Equal(adverts.Count, adverts.Select(a => a.Key).Distinct().Count());
        foreach (var a in adverts)
            foreach (var picture in new[] { a.DefaultIcon, a.CompanyNameImage, a.TaglineImage })
            {
                var t = picture!.Texture;
                var lit = 0;
                for (var y = 0; y < t.Height; y++)
                for (var x = 0; x < t.Width; x++)
                    if (t.GetPixel(x, y).A > 0.5f) lit++;
                // At least one pixel must be mostly opaque and at least one must not be, so both
                // an empty picture and a solid block fail.
                Assert.InRange(lit, 1, t.Width * t.Height - 1);
            }
    }
}
