using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The offline storage panel: the pictures of the selected primary and secondary weapons (the secondary with its
/// hold count) and an empty item slot. It follows the two weapon channels from the moment it is enabled.
/// </summary>
public sealed class TestPlaneStorageUI : Behaviour
{
    /// <summary>The secondary weapon's hold count shown while one is selected.</summary>
    public const string SecondaryHoldText = "4";

    public GameEvent? primaryWeaponSelectionEvent;
    public GameEvent? secondaryWeaponSelectionEvent;
    public Text? secondaryWeaponAmmoInHoldText;
    public Text? itemAmmoInHoldCount;
    public Image? selectedPrimaryWeaponImage;
    public Image? selectedSecondaryWeaponImage;
    public Image? selectedItemImage;
    public Sprite? defaultWeaponImage;

    private GameEvent? subscribedPrimary;
    private GameEvent? subscribedSecondary;

    /// <summary>The primary weapon shown, or none.</summary>
    public TestWeapon? PrimaryWeapon { get; private set; }

    protected override void OnEnable()
    {
        Subscribe();
        ShowPrimary(PrimaryWeapon);
        ShowSecondary(null);
        if (selectedItemImage is not null) selectedItemImage.Sprite = defaultWeaponImage;
        if (itemAmmoInHoldCount is not null) itemAmmoInHoldCount.Content = "";
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>
    /// Follows <paramref name="primary"/> from now on (the flown plane's weapon channel, given when the HUD binds a
    /// plane) and shows <paramref name="current"/>, the weapon already selected.
    /// </summary>
    public void BindPrimary(GameEvent primary, TestWeapon? current)
    {
        Unsubscribe();
        primaryWeaponSelectionEvent = primary;
        if (IsActiveAndEnabled) Subscribe();
        ShowPrimary(current);
    }

    private void Subscribe()
    {
        if (primaryWeaponSelectionEvent is { } p && subscribedPrimary is null)
        {
            p.OnTestWeaponEventRaised += ShowPrimary;
            subscribedPrimary = p;
        }
        if (secondaryWeaponSelectionEvent is { } s && subscribedSecondary is null)
        {
            s.OnTestWeaponEventRaised += ShowSecondary;
            subscribedSecondary = s;
        }
    }

    private void Unsubscribe()
    {
        if (subscribedPrimary is not null) subscribedPrimary.OnTestWeaponEventRaised -= ShowPrimary;
        if (subscribedSecondary is not null) subscribedSecondary.OnTestWeaponEventRaised -= ShowSecondary;
        (subscribedPrimary, subscribedSecondary) = (null, null);
    }

    private void ShowPrimary(TestWeapon? weapon)
    {
        PrimaryWeapon = weapon;
        if (selectedPrimaryWeaponImage is not null) selectedPrimaryWeaponImage.Sprite = IconOf(weapon) ?? defaultWeaponImage;
    }

    private void ShowSecondary(TestWeapon? weapon)
    {
        if (selectedSecondaryWeaponImage is not null) selectedSecondaryWeaponImage.Sprite = IconOf(weapon) ?? defaultWeaponImage;
        if (secondaryWeaponAmmoInHoldText is not null) secondaryWeaponAmmoInHoldText.Content = weapon is null ? "" : SecondaryHoldText;
    }

    private static Sprite? IconOf(TestWeapon? weapon) => weapon?.weaponData is { } data ? SpriteAsset.SpriteOf(data.icon) : null;
}
