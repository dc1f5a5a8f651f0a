/*
 * Runs a host and one client and checks what HealthBar draws on the client that owns the plane.
 * The constructor spawns both planes on the server, builds four fill images and a shield root in
 * the client's world, and binds the bar to the client's copy of the plane's health. Tests change
 * health through the match, step until the replicated value shows in the images, and then compare
 * fills. xUnit builds a new instance for each test, so each starts from a fresh match and a full
 * plane.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using static Skylane.Game.Combat.HealthModificationType;

namespace Skylane.Game.Tests.Online.Health;

/// <summary>The online HUD's bars on the owning client, redrawn from the replicated values the server writes.</summary>
public sealed class HealthBarTests : IDisposable
{
    private readonly HealthMatch match = new();
    private readonly NetworkManager owner;
    private readonly NetworkObject plane;
    private readonly NetworkObject attacker;
    private readonly HealthBar bar;
    private readonly Image healthLeft, healthRight, shieldLeft, shieldRight;
    private readonly SceneObject shieldRoot;

    public HealthBarTests()
    {
        owner = match.Clients[0];
        plane = match.SpawnPlane(owner.LocalClientId, Team.Red);
        attacker = match.SpawnPlane(NetworkManager.ServerClientId, Team.Blue);
        using var scope = owner.World.Enter();
        healthLeft = Image("hp left");
        healthRight = Image("hp right");
        // Parent of both shield fills, so that hiding this one object hides the whole shield bar
        // while the HP fills, created without a parent, stay visible.
        shieldRoot = owner.World.CreateObject("shield bar");
        shieldLeft = Image("shield left", shieldRoot);
        shieldRight = Image("shield right", shieldRoot);
        bar = owner.World.CreateObject("health bar").AddComponent<HealthBar>(b =>
        {
            b.healthLeft = healthLeft;
            b.healthRight = healthRight;
            b.shieldLeft = shieldLeft;
            b.shieldRight = shieldRight;
        });
        bar.InitializeHealthBar(HealthMatch.Health(match.CopyOn(owner, plane)));
    }

    public void Dispose() => match.Dispose();

    private Image Image(string name, SceneObject? parent = null)
    {
        var o = owner.World.CreateObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<Image>();
    }

    /// <summary>
    /// Read afresh on each use, in the order HP left, HP right, shield left, shield right, shield
    /// root active.
    /// </summary>
    private (float, float, float, float, bool) Drawn => (healthLeft.FillAmount, healthRight.FillAmount, shieldLeft.FillAmount, shieldRight.FillAmount, shieldRoot.ActiveSelf);

    [Fact]
    public void The_bars_follow_the_servers_values_shield_first_then_hp()
    {
        Assert.Equal((1f, 1f, 1f, 1f, true), Drawn);

        match.Request(plane, Damage, 15, attacker);
        match.StepUntil(() => shieldLeft.FillAmount < 1f);
        // Each bar is split into two halves and the right half empties first. 15 off a shield of
        // 20 leaves 5, or 0.25 of the bar: the right half is empty and the left half is 0.25 / 0.5
        // = 0.5 full.
        Assert.Equal((1f, 1f, 0.5f, 0f, true), Drawn);

        match.Request(plane, Damage, 30, attacker);
        // 5 of shield left absorbs, 25 from 100 HP: 0.75 of the bar, the shield bar hidden.
        match.StepUntil(() => !shieldRoot.ActiveSelf);
        Assert.Equal((1f, 0.5f), (healthLeft.FillAmount, healthRight.FillAmount));

        match.Request(plane, Damage, 50, attacker);
        match.StepUntil(() => healthRight.FillAmount == 0f);
        // 75 HP less 50 is 25, or 0.25 of the bar, which fills half of the left image and none of
        // the right.
        Assert.Equal(0.5f, healthLeft.FillAmount);
    }

    [Fact]
    public void Shield_fills_hung_under_the_bar_itself_hide_alone_and_the_bar_keeps_drawing_hp()
    {
        HealthBar own;
        Image left, right, hpLeft, hpRight;
        using (owner.World.Enter())
        {
            // The bar component sits on the parent of its own shield fills. Deactivating that
            // parent to hide the shield would take the HP fills with it, so each shield fill has
            // to be hidden by itself.
            var o = owner.World.CreateObject("bar with its own fills");
            Image Fill(string name)
            {
                var f = owner.World.CreateObject(name);
                f.Transform.SetParent(o.Transform, false);
                return f.AddComponent<Image>();
            }
            (left, right, hpLeft, hpRight) = (Fill("shield left"), Fill("shield right"), Fill("hp left"), Fill("hp right"));
            own = o.AddComponent<HealthBar>(b => (b.healthLeft, b.healthRight, b.shieldLeft, b.shieldRight) = (hpLeft, hpRight, left, right));
            own.InitializeHealthBar(HealthMatch.Health(match.CopyOn(owner, plane)));
        }

        // 20 of the 45 go to the shield and 25 to HP, so this single hit both empties the shield
        // and moves the HP bar to 0.75.
        match.Request(plane, Damage, 45, attacker);
        match.StepUntil(() => hpRight.FillAmount < 1f);

        Assert.True(own.SceneObject.ActiveSelf);
        Assert.False(left.SceneObject.ActiveSelf);
        Assert.False(right.SceneObject.ActiveSelf);
        Assert.Equal((1f, 0.5f), (hpLeft.FillAmount, hpRight.FillAmount));
    }

    [Fact]
    public void A_plane_without_shield_shows_a_hidden_empty_shield_bar()
    {
        match.On(match.Host, () =>
        {
            HealthMatch.Health(plane).destructible = new Destructible { maxHP = 200, maxShield = 0 };
            HealthMatch.Health(plane).InitializeHealthServerRpc();
        });
        match.StepUntil(() => HealthMatch.Health(match.CopyOn(owner, plane)).MaxHP.Value == 200 && !shieldRoot.ActiveSelf);

        Assert.Equal((1f, 1f), (healthLeft.FillAmount, healthRight.FillAmount));
    }

    [Fact]
    public void Binding_a_second_plane_stops_redraws_from_the_first()
    {
        var second = match.SpawnPlane(owner.LocalClientId, Team.Red);
        // Rebinds the same bar without any explicit unbinding, so InitializeHealthBar itself has
        // to let go of the first plane.
        match.On(owner, () => bar.InitializeHealthBar(HealthMatch.Health(match.CopyOn(owner, second))));

        match.Request(plane, Damage, 60, attacker);
        // 60 damage is 20 of shield and 40 of HP, which leaves 60. Waiting for that on the owner's
        // copy matters: before it arrives, full bars would prove nothing about a leftover
        // subscription.
        match.StepUntil(() => HealthMatch.Health(match.CopyOn(owner, plane)).CurrentHP.Value == 60);

        Assert.Equal((1f, 1f, 1f, 1f, true), Drawn);
    }
}
