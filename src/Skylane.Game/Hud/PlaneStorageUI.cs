using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The in-flight storage panel: the selected weapon with its magazine and hold ammunition, the selected stored
/// item with its count, and a grid of every stored pickup with its quantity (five to a row, cells pooled). The
/// selection texts follow the event channels at any time; the grid shows the cargo as of its last refresh (at
/// binding, after a drop and on a visibility toggle).
/// </summary>
public sealed class PlaneStorageUI : Behaviour
{
    public const int GridColumns = 5;

    public GameEvent? weaponSelectionEvent;
    public GameEvent? itemSelectionEvent;
    public GameEvent? onWeaponAmmoUpdateEvent;
    public GameEvent? onItemAmmoUpdateEvent;
    public Transform? gridContainer;
    public Template? storageItemPrefab;
    public SceneObject? infoPanel;
    public Text? nameText;
    public Text? descriptionText;
    public Text? weaponAmmoInMagText;
    public Text? weaponMaxAmmoInMagText;
    public Text? weaponAmmoInHoldText;
    /// <summary>The mark between magazine and magazine size: shown only while a weapon is selected.</summary>
    public SceneObject? weaponAmmoSeparator;
    public Image? selectedWeaponImage;
    public Sprite? defaultWeaponImage;
    public Text? itemCountText;
    public Image? selectedItemImage;
    public Sprite? defaultItemImage;
    public SceneObject? storageUIPanel;

    private StorageItemUI? selectedItemImageUI;
    private PickUpData? selectedItem;
    private int currentIndex;
    private Weapon? selectedWeapon;
    private IPlaneStorage? storageHandler;
    private readonly List<StorageItemUI> itemPool = new(GridColumns);
    private GameEvent? weaponChannel, itemChannel, weaponAmmoChannel, itemAmmoChannel;

    /// <summary>All cells made, in grid order.</summary>
    public IReadOnlyList<StorageItemUI> ItemPool => itemPool;

    public StorageItemUI? HighlightedCell => selectedItemImageUI;
    public PickUpData? SelectedItem => selectedItem;
    public int CurrentIndex => currentIndex;
    public Weapon? SelectedWeapon => selectedWeapon;

    protected override void Awake()
    {
        OnItemSelected(null);
        OnWeaponSelected(null);
        weaponChannel = weaponSelectionEvent;
        itemChannel = itemSelectionEvent;
        weaponAmmoChannel = onWeaponAmmoUpdateEvent;
        itemAmmoChannel = onItemAmmoUpdateEvent;
        if (weaponChannel is not null) weaponChannel.OnWeaponEventRaised += OnWeaponSelected;
        if (itemChannel is not null) itemChannel.OnItemEventRaised += OnItemSelected;
        if (weaponAmmoChannel is not null) weaponAmmoChannel.OnStatEventRaised += OnWeaponAmmoUpdated;
        if (itemAmmoChannel is not null) itemAmmoChannel.OnStatEventRaised += OnItemCountUpdated;
    }

    protected override void OnDestroy()
    {
        if (weaponChannel is not null) weaponChannel.OnWeaponEventRaised -= OnWeaponSelected;
        if (itemChannel is not null) itemChannel.OnItemEventRaised -= OnItemSelected;
        if (weaponAmmoChannel is not null) weaponAmmoChannel.OnStatEventRaised -= OnWeaponAmmoUpdated;
        if (itemAmmoChannel is not null) itemAmmoChannel.OnStatEventRaised -= OnItemCountUpdated;
    }

    /// <summary>Binds the panel to the local plane's cargo, makes the first five cells and fills the grid.</summary>
    public void Initialize(IPlaneStorage planeStorageHandler)
    {
        if (storageItemPrefab is null || gridContainer is null) return;
        storageHandler = planeStorageHandler;
        for (var i = 0; i < GridColumns; i++)
            if (MakeCell() is { } cell) cell.SceneObject.SetActive(false);
        RefreshGrid();
    }

    /// <summary>Rebuilds the grid from the cargo; the first stored pickup is highlighted.</summary>
    public void RefreshGrid()
    {
        if (storageHandler is null) return;
        var stored = storageHandler.GetStoredPickups();
        var used = 0;
        for (var k = 0; k < stored.Count; k++)
        {
            var cell = k < itemPool.Count ? itemPool[k] : MakeCell();
            if (cell is null) break;
            cell.SceneObject.SetActive(true);
            cell.Initialize(stored[k].Key, stored[k].Value, this);
            used = k + 1;
        }
        for (var i = used; i < itemPool.Count; i++) itemPool[i].SceneObject.SetActive(false);
        infoPanel?.SetActive(false);
        currentIndex = 0;
        if (itemPool.Count > 0 && itemPool[0].SceneObject.ActiveSelf) itemPool[0].OnClick();
    }

    /// <summary>Highlights one cell and names its pickup in the info panel.</summary>
    public void HighlightItem(StorageItemUI? item, PickUpData? pickUpItem)
    {
        if (item is null || pickUpItem is null) return;
        selectedItemImageUI?.SetHighlighted(false);
        selectedItemImageUI = item;
        selectedItem = pickUpItem;
        item.SetHighlighted(true);
        infoPanel?.SetActive(true);
        nameText?.SetPlainText(pickUpItem.displayName);
    }

    public void NavigateUp() => Navigate(-GridColumns);
    public void NavigateDown() => Navigate(GridColumns);
    public void NavigateLeft() => Navigate(-1);
    public void NavigateRight() => Navigate(1);

    private void Navigate(int delta)
    {
        if (itemPool.Count == 0) return;
        var target = Math.Clamp(currentIndex + delta, 0, itemPool.Count - 1);
        if (!itemPool[target].SceneObject.ActiveSelf || target == currentIndex) return;
        if (currentIndex < itemPool.Count) itemPool[currentIndex].SetHighlighted(false);
        currentIndex = target;
        itemPool[target].OnClick();
    }

    /// <summary>Drops the selected ammunition pack's worth from the hold; other pickups cannot be dropped.</summary>
    public void TryDropItem()
    {
        if (selectedItem is not AmmoPack pack || storageHandler is null) return;
        storageHandler.UpdateAmmoInStorage(pack.ammoClass, -pack.ammoAmountInPack);
        RefreshGrid();
        infoPanel?.SetActive(false);
    }

    public void ToggleVisibility()
    {
        storageUIPanel?.SetActive(!storageUIPanel.ActiveSelf);
        RefreshGrid();
    }

    private void OnItemSelected(PickUpData? item)
    {
        selectedItem = item;
        if (item is null)
        {
            if (selectedItemImage is not null) selectedItemImage.Sprite = defaultItemImage;
            if (itemCountText is not null) itemCountText.Content = "";
            return;
        }
        if (selectedItemImage is not null) selectedItemImage.Sprite = PickUpIcon.Of(item);
        if (storageHandler is not null && itemCountText is not null) itemCountText.Content = HudText.Count(storageHandler.GetSelectedItemCount());
    }

    private void OnWeaponSelected(Weapon? weapon)
    {
        selectedWeapon = weapon;
        weaponAmmoSeparator?.SetActive(weapon is not null);
        if (weapon is null)
        {
            if (selectedWeaponImage is not null) selectedWeaponImage.Sprite = defaultWeaponImage;
            if (weaponAmmoInMagText is not null) weaponAmmoInMagText.Content = "";
            if (weaponMaxAmmoInMagText is not null) weaponMaxAmmoInMagText.Content = "";
            if (weaponAmmoInHoldText is not null) weaponAmmoInHoldText.Content = "";
            return;
        }
        if (selectedWeaponImage is not null) selectedWeaponImage.Sprite = weapon.weaponData is { } data ? Shared.SpriteAsset.SpriteOf(data.icon) : defaultWeaponImage;
        if (weaponMaxAmmoInMagText is not null) weaponMaxAmmoInMagText.Content = HudText.Count(weapon.maxAmmoInMag);
        OnWeaponAmmoUpdated(0, 0);
    }

    // The channel's numbers are ignored: the weapon and the hold are read as they are now.
    private void OnWeaponAmmoUpdated(int current, int max)
    {
        if (selectedWeapon is null || storageHandler is null) return;
        if (weaponAmmoInMagText is not null) weaponAmmoInMagText.Content = HudText.Count(selectedWeapon.ammoInCurrentMagCount);
        if (weaponAmmoInHoldText is not null) weaponAmmoInHoldText.Content = HudText.Count(storageHandler.GetAmmoInStorageCount(selectedWeapon.ammoClass));
    }

    private void OnItemCountUpdated(int count, int max)
    {
        if (itemCountText is not null) itemCountText.Content = HudText.Count(count);
    }

    private StorageItemUI? MakeCell()
    {
        if (storageItemPrefab is null || gridContainer is null) return null;
        var cell = storageItemPrefab.Instantiate(parent: gridContainer, world: World).GetComponent<StorageItemUI>();
        if (cell is not null) itemPool.Add(cell);
        return cell;
    }
}
