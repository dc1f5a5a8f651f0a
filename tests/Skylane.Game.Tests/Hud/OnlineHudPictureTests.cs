using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Hud;

/// <summary>
/// The match HUD as each peer's player sees it once the planes fly: a picture with nothing to show is drawn as a
/// plain white square, so every image that is up either has its sprite or is a tinted panel, bar or frame.
/// </summary>
public sealed class OnlineHudPictureTests
{
    // Drawn without a sprite an image fills its rectangle with its colour: near white and visible, a white square.
    private static bool WhiteSquare(Image image)
    {
        if (image.Sprite is not null || !image.IsActiveAndEnabled) return false;
        var alpha = image.Color.A * CanvasGroup.Evaluate(image.SceneObject).Alpha;
        return alpha > 0.05f && MathF.Min(image.Color.R, MathF.Min(image.Color.G, image.Color.B)) > 0.8f;
    }

    private static string PathOf(SceneObject o) => o.Transform.Parent is { } parent ? $"{PathOf(parent.SceneObject)}/{o.Name}" : o.Name;

    // Without the catalogue the kits have no plane data and cannot start: their panel must then stay hidden.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task No_picture_of_the_match_hud_is_a_white_square_on_the_host_or_the_client(bool catalogue)
    {
        // The game reads its catalogue (plane data, icons) at start-up; this test's own copy of it, filled or not.
        AssetUtility.ResetForTests();
        if (catalogue) await AssetUtility.InitializeAsync();
        using var match = new OnlineMatch();
        match.StartMap();
        match.Step(10);
        foreach (var peer in match.Peers)
            OnlineMatch.In(peer, () =>
            {
                var hud = peer.World.Find(OnlineHudRig.ObjectName)!;
                var images = hud.GetComponentsInChildren<Image>();
                var white = images.Where(WhiteSquare).Select(i => PathOf(i.SceneObject)).ToList();
                Assert.True(white.Count == 0, $"Peer {peer.LocalClientId}: white squares at {string.Join(", ", white)}");

                // What the check walked: the storage panel's two pictures and, with a started kit, its hero panel and three icons.
                var shown = images.Where(i => i.IsActiveAndEnabled).Select(i => i.SceneObject.Name).ToList();
                Assert.Contains("Selected Weapon", shown);
                Assert.Contains("Selected Item", shown);
                var hero = hud.GetComponentInChildren<HeroBattleUI>(includeInactive: true)!;
                Assert.Equal(catalogue, hero.SceneObject.ActiveInHierarchy);
                if (catalogue) Assert.All(new[] { hero.Skill1IconImage, hero.Skill2IconImage, hero.UltimateIconImage }, i => Assert.NotNull(i!.Sprite));
            });
    }

    [Fact]
    public void With_no_weapon_and_no_item_selected_the_storage_panel_shows_the_empty_slot_picture_in_both()
    {
        using var hud = new OnlineHudFixture();
        var storage = hud.Ui.GetComponent<PlaneStorageUI>()!;
        Assert.NotNull(storage.selectedWeaponImage!.Sprite);
        Assert.NotNull(storage.selectedItemImage!.Sprite);
        Assert.Same(storage.defaultWeaponImage, storage.selectedWeaponImage.Sprite);
        Assert.Same(storage.defaultItemImage, storage.selectedItemImage.Sprite);
    }
}
