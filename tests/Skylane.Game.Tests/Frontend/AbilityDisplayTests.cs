/*
 * Checks how an ability card fills its texts and colours and shows or hides its cost and charge
 * panels. xUnit creates the class anew for each case, so each has its own world, entered in the
 * constructor and left in Dispose. Card builds a display from bare scene objects, and the tests
 * pass it an ability and read the result back.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public sealed class AbilityDisplayTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;

    public AbilityDisplayTests() => scope = world.Enter();

    public void Dispose()
    {
        // The scope is left before its world is disposed, the reverse of the order in which they
        // were made.
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The cost and charge texts sit on their panels themselves, so a hidden panel takes its text
    /// with it.
    /// </summary>
    private AbilityDisplay Card() => world.CreateObject("Card").AddComponent<AbilityDisplay>(a =>
    {
        a.backgroundImage = world.CreateObject("Background").AddComponent<Image>();
        a.nameText = world.CreateObject("Name").AddComponent<Text>();
        a.descriptionText = world.CreateObject("Description").AddComponent<Text>();
        a.costPanel = world.CreateObject("Cost");
        a.costText = a.costPanel.AddComponent<Text>();
        a.chargePanel = world.CreateObject("Charge");
        a.chargeText = a.chargePanel.AddComponent<Text>();
    });

    [Theory]
    [InlineData(0, 40, false, true)]
    [InlineData(35, 0, true, false)]
    public void Only_a_cost_and_a_charge_time_above_zero_show_their_panels(int cost, int charge, bool costShown, bool chargeShown)
    {
        var card = Card();
        var main = new Color(0.1f, 0.3f, 0.4f);
        var highlight = new Color(0.2f, 0.9f, 1f);
        card.SetAbility(new AbilityData { name = "Uncertain <b>Refuge</b>", description = "Heals.", vireonCost = cost, chargeTime = charge }, main, highlight);

        Assert.Equal((costShown, chargeShown), (card.costPanel!.ActiveSelf, card.chargePanel!.ActiveSelf));
        // Only the text of the visible panel is compared, as the other belongs to a zero value.
        Assert.Equal(chargeShown ? "40" : "35", chargeShown ? card.chargeText!.Content : card.costText!.Content);
        // Names are shown as written, never as markup.
        Assert.Equal("Uncertain <b>Refuge</b>", RichText.StripTags(card.nameText!.Content));
        Assert.Equal((main, highlight), (card.backgroundImage!.Color, card.nameText.Color));
    }

    [Fact]
    public void No_ability_changes_nothing()
    {
        var card = Card();
        card.nameText!.Content = "before";
        // With null the card must keep both its old text and its empty abilityData.
        card.SetAbility(null, Color.White, Color.White);
        Assert.Equal("before", card.nameText.Content);
        Assert.Null(card.abilityData);
    }
}
