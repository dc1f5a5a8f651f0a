/*
 * Checks that a rotor shows either its static propellers or its flipbook ones, by switching the
 * scene objects of both sets on and off. The choice is kept in useFlipbookOnEnable, which
 * SetPropellerMode updates and the next enable reads back.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

public class PropellerVisualHandlerTests
{
    /// <summary>
    /// The world is handed over undisposed, so the calling test has to dispose it.
    /// </summary>
    private static (World world, SceneObject[] statics, SceneObject[] flipbooks) Propellers()
    {
        var world = new World();
        SceneObject[] statics = [world.CreateObject("static 1"), world.CreateObject("static 2")];
        SceneObject[] flipbooks = [world.CreateObject("flipbook 1"), world.CreateObject("flipbook 2")];
        return (world, statics, flipbooks);
    }

    /// <summary>
    /// Checks both sets, because showing one without hiding the other would draw two propellers at
    /// once.
    /// </summary>
    private static void AssertShown(bool flipbook, SceneObject[] statics, SceneObject[] flipbooks)
    {
        Assert.All(statics, o => Assert.Equal(!flipbook, o.ActiveSelf));
        Assert.All(flipbooks, o => Assert.Equal(flipbook, o.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enabling_shows_the_set_chosen_for_enable(bool flipbook)
    {
        var (world, statics, flipbooks) = Propellers();
        using var _ = world;
        // The fields are filled in the setup callback so that they are in place when the new
        // component is enabled; no mode is set by hand.
        world.CreateObject("rotor").AddComponent<PropellerVisualHandler>(p =>
        {
            p.staticPropellers = statics;
            p.flipbookPropellers = flipbooks;
            p.useFlipbookOnEnable = flipbook;
        });
        AssertShown(flipbook, statics, flipbooks);
    }

    [Fact]
    public void Switching_stores_the_choice_for_the_next_enable_and_skips_missing_propellers()
    {
        var (world, statics, flipbooks) = Propellers();
        using var _ = world;
        var gone = world.CreateObject("destroyed");
        gone.DestroyImmediate();
        var handler = world.CreateObject("rotor").AddComponent<PropellerVisualHandler>(p =>
        {
            // Empty entries and an object already destroyed sit between live ones, so the loop
            // must pass over them and still reach the propellers behind.
            p.staticPropellers = [statics[0], null, gone, statics[1]];
            p.flipbookPropellers = [null, flipbooks[0], flipbooks[1]];
        });

        handler.SetPropellerMode(true);
        AssertShown(true, statics, flipbooks);
        Assert.True(handler.useFlipbookOnEnable);

        handler.Enabled = false;
        // Puts one propeller of each set in the wrong state while the handler is off; otherwise
        // the check after enabling would pass even if nothing were applied.
        statics[0].SetActive(true);
        flipbooks[0].SetActive(false);
        handler.Enabled = true;
        AssertShown(true, statics, flipbooks);

        handler.SetPropellerMode(false);
        AssertShown(false, statics, flipbooks);
    }

    [Fact]
    public void Without_propellers_switching_only_stores_the_choice()
    {
        using var world = new World();
        // The static list is empty and the flipbook list is left unset, so switching must cope
        // with both.
        var handler = world.CreateObject("rotor").AddComponent<PropellerVisualHandler>(p => p.staticPropellers = []);
        handler.SetPropellerMode(true);
        Assert.True(handler.useFlipbookOnEnable);
        handler.SetPropellerMode(false);
        Assert.False(handler.useFlipbookOnEnable);
    }
}
