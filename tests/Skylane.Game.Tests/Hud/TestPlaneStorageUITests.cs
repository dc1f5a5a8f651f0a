/*
 * Drives the offline weapon panel through two GameEvent channels, one for the primary and one for
 * the secondary weapon, and reads its images and texts back. The channels, widgets and default
 * sprite are assigned in the AddComponent callback, so that the panel has them when it starts up.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Hud;

public class TestPlaneStorageUITests
{
    [Fact]
    public void The_offline_panel_follows_its_weapon_channels_and_shows_empty_slots_otherwise()
    {
        using var world = new World();
        var empty = Sprite.Solid("empty", Skylane.Engine.Maths.Color.White);
        Image Picture(string name) => world.CreateObject(name).AddComponent<Image>();
        Text Label(string name) => world.CreateObject(name).AddComponent<Text>();
        var (primaryChannel, secondaryChannel) = (new GameEvent(), new GameEvent());
        var panel = world.CreateObject("storage").AddComponent<TestPlaneStorageUI>(u =>
        {
            (u.primaryWeaponSelectionEvent, u.secondaryWeaponSelectionEvent) = (primaryChannel, secondaryChannel);
            (u.selectedPrimaryWeaponImage, u.selectedSecondaryWeaponImage, u.selectedItemImage) = (Picture("p"), Picture("s"), Picture("i"));
            (u.secondaryWeaponAmmoInHoldText, u.itemAmmoInHoldCount) = (Label("hold"), Label("count"));
            u.defaultWeaponImage = empty;
        });
        // No event has been raised and no step run yet, so the empty sprite must be in place as
        // soon as the component is added.
        Assert.All([panel.selectedPrimaryWeaponImage!, panel.selectedSecondaryWeaponImage!, panel.selectedItemImage!], i => Assert.Same(empty, i.Sprite));

        var gun = world.CreateObject("gun").AddComponent<TestWeapon>();
        primaryChannel.RaiseEvent(gun);
        secondaryChannel.RaiseEvent(gun);

        Assert.Same(gun, panel.PrimaryWeapon);
        Assert.Equal("4", panel.secondaryWeaponAmmoInHoldText!.Content);
        // No item was ever selected, so its count stays blank and does not read as zero.
        Assert.Equal("", panel.itemAmmoInHoldCount!.Content);

        panel.SceneObject.SetActive(false);
        // An inactive panel must ignore its channel, so the earlier gun stays selected although
        // another weapon is raised.
        primaryChannel.RaiseEvent(world.CreateObject("other").AddComponent<TestWeapon>());
        Assert.Same(gun, panel.PrimaryWeapon);
    }
}
