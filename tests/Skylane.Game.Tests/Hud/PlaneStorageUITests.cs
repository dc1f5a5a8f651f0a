/*
 * Tests the HUD's cargo and ammunition panel by driving the panel of an OnlineHudFixture over a
 * cargo hold made of plain collections. Bound fills a FakeStorage, hands it to the panel through
 * Initialize and returns all three; a test then edits the storage or raises one of the panel's
 * event channels and reads the cells and texts that result. The storage announces none of its
 * changes, so a test calls RefreshGrid or raises an event before it looks again. Whoever calls
 * Bound owns the fixture and disposes it.
 */
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

public class PlaneStorageUITests
{
    /// <summary>
    /// Its collections are open for a test to edit directly. Hold has no entry for a class until
    /// something writes one, and such a class reads as 0.
    /// </summary>
    private sealed class FakeStorage : IPlaneStorage
    {
        public readonly List<KeyValuePair<PickUpData, int>> Stored = [];
        public readonly Dictionary<AmmoClass, int> Hold = [];
        /// <summary>
        /// Keeps each call with its sign, so a test can tell one drop of 50 from two of 25, which
        /// leave the same total in Hold.
        /// </summary>
        public readonly List<(AmmoClass, int)> Changes = [];
        public int SelectedCount;

        public IReadOnlyList<KeyValuePair<PickUpData, int>> GetStoredPickups() => Stored;
        public int GetSelectedItemCount() => SelectedCount;
        public int GetAmmoInStorageCount(AmmoClass ammoClass) => Hold.GetValueOrDefault(ammoClass);

        public void UpdateAmmoInStorage(AmmoClass ammoClass, int changeAmount)
        {
            Changes.Add((ammoClass, changeAmount));
            // Adds a signed amount with no floor: taking more than is held leaves a negative
            // count.
            Hold[ammoClass] = Hold.GetValueOrDefault(ammoClass) + changeAmount;
        }

        public void Fill(int count)
        {
            Stored.Clear();
            // Counts start at 1, so the cell at index i must read i + 1, and a cell in the wrong
            // place shows up by its number.
            for (var i = 0; i < count; i++) Stored.Add(new(new HealthPack { displayName = $"Kit {i}" }, i + 1));
        }
    }

    private static (OnlineHudFixture Hud, PlaneStorageUI Panel, FakeStorage Storage) Bound(int stored)
    {
        var hud = new OnlineHudFixture();
        var storage = new FakeStorage();
        // Filled before Initialize, which builds the grid from what is stored at that moment.
        storage.Fill(stored);
        var panel = hud.Ui.GetComponent<PlaneStorageUI>()!;
        panel.Initialize(storage);
        return (hud, panel, storage);
    }

    /// <summary>
    /// Counts by each cell's own active flag, because the pool keeps its surplus cells and only
    /// switches them off.
    /// </summary>
    private static int Active(PlaneStorageUI panel) => panel.ItemPool.Count(c => c.SceneObject.ActiveSelf);

    [Fact]
    public void Seven_stored_pickups_show_seven_cells_with_the_first_highlighted_and_a_smaller_cargo_hides_the_rest()
    {
        var (hud, panel, storage) = Bound(7);
        using var _ = hud;

        Assert.Equal(7, panel.ItemPool.Count);
        Assert.Equal(7, Active(panel));
        Assert.Equal(["1", "2", "3"], panel.ItemPool.Take(3).Select(c => c.countText!.Content));
        Assert.Same(panel.ItemPool[0], panel.HighlightedCell);
        Assert.Equal(StorageItemUI.HighlightColor, panel.ItemPool[0].highlightFrame!.Color);
        Assert.Equal("Kit 0", panel.nameText!.Content);

        storage.Fill(3);
        panel.RefreshGrid();

        Assert.Equal(7, panel.ItemPool.Count);
        Assert.Equal(3, Active(panel));
    }

    /// <summary>
    /// Seven pickups fill indices 0 to 4 and then 5 and 6. Down adds 5 but stops at the last active
    /// cell, so 0 lands on 5 and 4 lands on 6, not 9; with three stored, 2 stays at 2. Up takes 5
    /// off, 6 to 1. Left at the first cell and right at the last stay put rather than wrap.
    /// </summary>
    [Theory]
    [InlineData(7, 6, "right", 6)]
    [InlineData(7, 0, "down", 5)]
    [InlineData(7, 4, "down", 6)]
    [InlineData(3, 2, "down", 2)]
    [InlineData(7, 0, "left", 0)]
    [InlineData(7, 6, "up", 1)]
    public void Browsing_moves_through_active_cells_five_to_a_row(int stored, int from, string move, int landsOn)
    {
        var (hud, panel, _) = Bound(stored);
        using var _ = hud;
        // Walks from index 0, where Initialize leaves the selection; the check below catches a
        // wrong start before the move itself is judged.
        for (var i = 0; i < from; i++) panel.NavigateRight();
        Assert.Equal(from, panel.CurrentIndex);

        switch (move)
        {
            case "right": panel.NavigateRight(); break;
            case "left": panel.NavigateLeft(); break;
            case "down": panel.NavigateDown(); break;
            case "up": panel.NavigateUp(); break;
        }

        Assert.Equal(landsOn, panel.CurrentIndex);
        Assert.Same(panel.ItemPool[landsOn], panel.HighlightedCell);
        // The cell left behind must lose its highlight colour, so exactly one cell still has it.
        Assert.Single(panel.ItemPool, c => c.highlightFrame!.Color == StorageItemUI.HighlightColor);
    }

    [Fact]
    public void Dropping_takes_an_ammunition_pack_from_the_hold_and_leaves_other_pickups_alone()
    {
        var (hud, panel, storage) = Bound(1);
        using var _ = hud;
        storage.Hold[AmmoClass.LowCaliber] = 120;

        // The one stored pickup is a health pack, so this drop must not touch the hold.
        panel.TryDropItem();
        Assert.Empty(storage.Changes);

        var pack = new AmmoPack { displayName = "Light Rounds", ammoClass = AmmoClass.LowCaliber, ammoAmountInPack = 50 };
        // Inserted first, so the selection at index 0 falls on the pack after the refresh. One
        // drop takes one pack's 50 rounds although two packs are stored: 120 - 50 = 70.
        storage.Stored.Insert(0, new(pack, 2));
        panel.RefreshGrid();
        panel.TryDropItem();

        Assert.Equal([(AmmoClass.LowCaliber, -50)], storage.Changes);
        Assert.Equal(70, storage.Hold[AmmoClass.LowCaliber]);
    }

    [Fact]
    public void The_selected_weapon_shows_its_magazine_and_hold_and_a_deselect_empties_them()
    {
        var (hud, panel, storage) = Bound(0);
        using var _ = hud;
        storage.Hold[AmmoClass.MediumCaliber] = 90;
        var weapon = hud.World.CreateObject("Gun").AddComponent<Weapon>(w =>
        {
            w.ammoClass = AmmoClass.MediumCaliber;
            w.maxAmmoInMag = 30;
            w.ammoInCurrentMagCount = 12;
        });

        panel.weaponSelectionEvent!.RaiseEvent(weapon);
        Assert.Equal(("12", "30", "90"), (panel.weaponAmmoInMagText!.Content, panel.weaponMaxAmmoInMagText!.Content, panel.weaponAmmoInHoldText!.Content));

        weapon.ammoInCurrentMagCount = 11;
        storage.Hold[AmmoClass.MediumCaliber] = 60;
        // The event serves only as a signal: the panel must read 11 from the weapon and 60 from
        // the hold, and a 999 on screen would mean it had shown the payload.
        panel.onWeaponAmmoUpdateEvent!.RaiseEvent(999, 999);
        Assert.Equal(("11", "60"), (panel.weaponAmmoInMagText.Content, panel.weaponAmmoInHoldText.Content));

        panel.defaultWeaponImage = Sprite.Create("None", 1, 1, new Engine.Maths.Color32[1]);
        panel.weaponSelectionEvent.RaiseEvent((Weapon)null!);
        Assert.Equal(("", "", ""), (panel.weaponAmmoInMagText.Content, panel.weaponMaxAmmoInMagText.Content, panel.weaponAmmoInHoldText.Content));
        Assert.Same(panel.defaultWeaponImage, panel.selectedWeaponImage!.Sprite);
    }

    // What the panel draws as text, row by row from the top, each row left to right.
    private static string Shown(PlaneStorageUI panel) => string.Join(" ", panel.selectedWeaponImage!.Transform.Parent!.SceneObject
        .GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.Content.Length > 0)
        .OrderBy(t => -t.RectTransform.AnchoredPosition.Y).ThenBy(t => t.RectTransform.AnchoredPosition.X).Select(t => t.Content));

    [Fact]
    public void With_no_weapon_the_panel_shows_no_ammunition_text_and_with_one_it_reads_magazine_over_size_and_the_hold()
    {
        // A plane without a gun (the pilot's range) once showed a lone "/" there.
        var (hud, panel, _) = Bound(0);
        using var _ = hud;
        Assert.Equal("", Shown(panel));

        // Nothing was put in the hold for this gun's class, so the last number reads 0.
        var weapon = hud.World.CreateObject("Gun").AddComponent<Weapon>(w => (w.maxAmmoInMag, w.ammoInCurrentMagCount) = (30, 12));
        panel.weaponSelectionEvent!.RaiseEvent(weapon);
        Assert.Equal("12 / 30 0", Shown(panel));

        panel.weaponSelectionEvent.RaiseEvent((Weapon)null!);
        Assert.Equal("", Shown(panel));
    }

    [Fact]
    public void The_selected_item_shows_the_cargo_count_and_follows_the_count_channel()
    {
        var (hud, panel, storage) = Bound(0);
        using var _ = hud;
        storage.SelectedCount = 3;

        panel.itemSelectionEvent!.RaiseEvent(new HealthPack { displayName = "Repair Kit" });
        Assert.Equal("3", panel.itemCountText!.Content);
        // Unlike the weapon channel, this one's first value is shown as it comes: the storage
        // still answers 3, yet the text must read 2.
        panel.onItemAmmoUpdateEvent!.RaiseEvent(2, 0);
        Assert.Equal("2", panel.itemCountText.Content);
        panel.itemSelectionEvent.RaiseEvent((PickUpData)null!);
        Assert.Equal("", panel.itemCountText.Content);
    }
}
