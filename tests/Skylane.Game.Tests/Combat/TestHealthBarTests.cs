/*
 * Tests how TestHealthBar turns the state of a TestHealthComponent into image fills, and its own
 * life count into icon alphas. Hud builds a world with the images and a bar wired to them, and its
 * Health method makes components for the bar to bind. A test binds one with InitializeHealthBar,
 * changes it through Hit, and reads the images at once; no world step is needed because the bar
 * redraws from the component's changes.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

public class TestHealthBarTests
{
    /// <summary>
    /// World is set by a field initializer, so it exists before the constructor body calls Image.
    /// The bar is created last because its setup callback copies references to images that must
    /// already be there.
    /// </summary>
    private sealed class Hud : IDisposable
    {
        public readonly World World = new();
        public readonly TestHealthBar Bar;
        public readonly Image HealthLeft, HealthRight, ShieldLeft, ShieldRight;
        public readonly SceneObject ShieldRoot;
        public readonly Image[] Lives;

        public Hud(int lifeIcons = 5)
        {
            HealthLeft = Image("hp left");
            HealthRight = Image("hp right");
            // The bar is handed only the two shield images, not this root, yet the tests expect it
            // to switch the root on and off.
            ShieldRoot = World.CreateObject("shield bar");
            ShieldLeft = Image("shield left", ShieldRoot);
            ShieldRight = Image("shield right", ShieldRoot);
            Lives = Enumerable.Range(0, lifeIcons).Select(i => Image($"life {i}")).ToArray();
            // The alpha of 0.3 marks an icon the bar has not touched. It differs from both values
            // the bar writes, 1 for a life held and 0 for a life lost.
            foreach (var icon in Lives) icon.Color = new Engine.Maths.Color(1, 1, 1, 0.3f);
            Bar = World.CreateObject("health bar").AddComponent<TestHealthBar>(b =>
            {
                b.healthLeft = HealthLeft;
                b.healthRight = HealthRight;
                b.shieldLeft = ShieldLeft;
                b.shieldRight = ShieldRight;
                b.livesImages = Lives;
            });
        }

        public TestHealthComponent Health(int hp, int shield)
        {
            var health = World.CreateObject("plane").AddComponent<TestHealthComponent>();
            health.Initialise(hp, shield);
            return health;
        }

        public float[] LifeAlphas => Lives.Select(i => i.Color.A).ToArray();

        private Image Image(string name, SceneObject? parent = null)
        {
            var o = World.CreateObject(name);
            if (parent is not null) o.Transform.SetParent(parent.Transform, false);
            return o.AddComponent<Image>();
        }

        public void Dispose() => World.Dispose();
    }

    private static void Hit(TestHealthComponent health, HealthModificationType type, int amount) =>
        health.ModifyHealth(new TestHealthModificationRequest(type, amount, null, null));

    /// <summary>
    /// Each image covers half of the maximum. At 150 of 200 the ratio is 0.75, so the left half is
    /// full and the right one shows (0.75 - 0.5) * 2 = 0.5; at 50 of 200 the left shows 0.25 * 2 =
    /// 0.5 and the right is empty.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 1f, 1f)]
    [InlineData(150, 200, 1f, 0.5f)]
    [InlineData(100, 200, 1f, 0f)]
    [InlineData(50, 200, 0.5f, 0f)]
    [InlineData(0, 200, 0f, 0f)]
    public void The_hp_bar_fills_its_left_half_first(int hp, int max, float left, float right)
    {
        using var hud = new Hud();
        var health = hud.Health(max, 0);
        hud.Bar.InitializeHealthBar(health);
        Hit(health, HealthModificationType.SetHP, hp);
        Assert.Equal((left, right), (hud.HealthLeft.FillAmount, hud.HealthRight.FillAmount));
    }

    [Fact]
    public void The_shield_bar_drains_with_shield_damage_and_hides_when_empty()
    {
        using var hud = new Hud();
        var health = hud.Health(100, 40);
        hud.Bar.InitializeHealthBar(health);
        Assert.Equal((true, 1f, 1f), (hud.ShieldRoot.ActiveSelf, hud.ShieldLeft.FillAmount, hud.ShieldRight.FillAmount));

        Hit(health, HealthModificationType.Damage, 25);
        // 40 - 25 leaves 15 shield, a ratio of 0.375, so the left half shows 0.75 and the right
        // nothing. HP stays full because the shield took the whole hit.
        Assert.Equal((0.75f, 0f), (hud.ShieldLeft.FillAmount, hud.ShieldRight.FillAmount));
        Assert.Equal((1f, 1f), (hud.HealthLeft.FillAmount, hud.HealthRight.FillAmount));

        Hit(health, HealthModificationType.Damage, 40);
        Assert.False(hud.ShieldRoot.ActiveSelf);
        // The remaining 15 shield absorbs part of the 40 damage and 25 reaches HP. At 75 of 100
        // the right half shows 0.5.
        Assert.Equal((1f, 0.5f), (hud.HealthLeft.FillAmount, hud.HealthRight.FillAmount), new FillComparer());
    }

    [Fact]
    public void No_maximum_shield_hides_the_root_until_a_maximum_arrives()
    {
        using var hud = new Hud();
        var health = hud.Health(100, 0);
        hud.Bar.InitializeHealthBar(health);
        Assert.False(hud.ShieldRoot.ActiveSelf);

        // Raising the maximum also fills the new shield, giving 50 of 50. The 30 damage then
        // leaves 20, a ratio of 0.4, which is 0.8 of the left half.
        Hit(health, HealthModificationType.MaxShieldIncrease, 50);
        Hit(health, HealthModificationType.Damage, 30);

        Assert.True(hud.ShieldRoot.ActiveSelf);
        Assert.Equal((0.8f, 0f), (hud.ShieldLeft.FillAmount, hud.ShieldRight.FillAmount), new FillComparer());
    }

    [Fact]
    public void Binding_a_second_component_or_disabling_stops_redraws_from_the_first()
    {
        using var hud = new Hud();
        var first = hud.Health(100, 0);
        var second = hud.Health(100, 0);
        hud.Bar.InitializeHealthBar(first);
        hud.Bar.InitializeHealthBar(second);
        // Had the bar still listened to the first component, 10 of 100 HP would have drawn the
        // left half at 0.2.
        Hit(first, HealthModificationType.SetHP, 10);
        Assert.Equal(1f, hud.HealthLeft.FillAmount);

        hud.Bar.Enabled = false;
        Hit(second, HealthModificationType.SetHP, 10);
        Assert.Equal(1f, hud.HealthLeft.FillAmount);
        Assert.Null(hud.Bar.BoundHealth);
    }

    [Fact]
    public void Lives_show_as_icon_alphas_up_to_five()
    {
        // Seven icons, two more than the limit, show that the cap of five comes from the bar and
        // not from the number of images.
        using var hud = new Hud(lifeIcons: 7);
        Assert.All(hud.LifeAlphas, a => Assert.Equal(0.3f, a));

        hud.Bar.AddLife(9);
        Assert.Equal(5, hud.Bar.LifeCount);
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 0.3f, 0.3f], hud.LifeAlphas);

        hud.Bar.RemoveLife(2);
        Assert.Equal(3, hud.Bar.LifeCount);
        // Lives are taken from the highest held icon downwards, so icons 3 and 4 go to 0 while the
        // two beyond the cap keep their starting alpha.
        Assert.Equal([1f, 1f, 1f, 0f, 0f, 0.3f, 0.3f], hud.LifeAlphas);
    }

    [Theory]
    [InlineData("remove at zero")]
    [InlineData("add zero")]
    [InlineData("remove negative")]
    public void Life_requests_that_change_nothing_are_ignored(string request)
    {
        using var hud = new Hud();
        if (request == "remove at zero") hud.Bar.RemoveLife(1);
        if (request == "add zero") hud.Bar.AddLife(0);
        if (request == "remove negative") hud.Bar.RemoveLife(-1);
        Assert.Equal(0, hud.Bar.LifeCount);
        // Alphas still at 0.3 show that an ignored request does not even redraw the icons; a
        // redraw at zero lives would have changed them.
        Assert.All(hud.LifeAlphas, a => Assert.Equal(0.3f, a));
    }

    [Fact]
    public void Without_icons_lives_stay_at_zero()
    {
        // With no icons to show them, the cap is zero and the added lives are dropped, not
        // remembered.
        using var hud = new Hud(lifeIcons: 0);
        hud.Bar.AddLife(3);
        Assert.Equal(0, hud.Bar.LifeCount);
    }

    /// <summary>
    /// Compares fills with a tolerance, since ratios such as 0.8 are not exact in floating point.
    /// The constant hash keeps the rule that values judged equal must share a hash code.
    /// </summary>
    private sealed class FillComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
