using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// One mod entry of the hangar: an equipped slot of the plane panel (with an edit button) or an entry of the mod
/// list. Selection shows as the background's alpha: 1 selected, 0.75 not.
/// </summary>
public sealed class ModDisplay : Behaviour
{
    public const float SelectedAlpha = 1f;
    public const float UnselectedAlpha = 0.75f;

    public PlaneMod? mod;
    public Image? icon;
    public Text? nameText;
    public Text? descriptionText;
    public Text? flavorText;
    public SceneObject? editButton;
    public PlaneModSlotType slotType;
    public bool isInventory;
    public PlaneDisplay? planeDisplay;
    public Image? backgroundImage;

    public PlaneMod? CurrentMod => mod;
    public PlaneModSlotType SlotType => slotType;

    protected override void Awake() => backgroundImage ??= GetComponent<Image>();

    /// <summary>Shows <paramref name="newMod"/>: icon, asset name, description and flavour, each where present.</summary>
    public void SetMod(PlaneMod? newMod)
    {
        if (newMod is null) return;
        mod = newMod;
        if (icon is not null) icon.Sprite = SpriteAsset.SpriteOf(newMod.icon);
        nameText?.SetPlainText(newMod.Key);
        descriptionText?.SetPlainText(newMod.description);
        flavorText?.SetPlainText(newMod.flavorText);
    }

    /// <summary>Makes this display an entry of <paramref name="owner"/>'s mod list.</summary>
    public void ConfigureAsInventoryEntry(PlaneDisplay owner)
    {
        planeDisplay = owner;
        isInventory = true;
    }

    public void ShowEditButton()
    {
        if (isInventory) return;
        editButton?.SetActive(true);
        SetAlpha(SelectedAlpha);
    }

    public void HideEditButton()
    {
        if (isInventory) return;
        editButton?.SetActive(false);
        SetAlpha(UnselectedAlpha);
    }

    /// <summary>A list entry was pressed: its panel asks to confirm the change.</summary>
    public void ShowConfirmationPanel()
    {
        if (isInventory) planeDisplay?.ShowConfirmationPanel(this);
    }

    /// <summary>A list entry's own part of closing the confirmation.</summary>
    public void HideConfirmationPanel()
    {
        if (isInventory) SetAlpha(UnselectedAlpha);
    }

    internal void SetAlpha(float alpha)
    {
        if (backgroundImage is null) return;
        var c = backgroundImage.Color;
        c.A = alpha;
        backgroundImage.Color = c;
    }
}
