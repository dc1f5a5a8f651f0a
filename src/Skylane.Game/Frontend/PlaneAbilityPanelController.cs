/*
 * Binds four ability tiles to the abilities of one plane and keeps at most one of them open in a
 * shared detail panel. Awake fixes the tile order and binds the buttons, so it has to run before
 * SetPlane, which fills the tiles by walking that array. Tile index, ability index and AbilitySlot
 * value are used as the same number throughout. Presses go through ShowDetails, while HideDetails
 * is the common way back to nothing selected, used at start, on dismissal and on a plane change.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// The four ability tiles of the plane shown (passive, two skills, ultimate) with their cost and the ultimate's
/// charge time; a tile's press opens its name and description, a second press after
/// <see cref="deselectDelaySeconds"/> closes them.
/// </summary>
public sealed class PlaneAbilityPanelController : Behaviour
{
    public AbilityTileReferences? passiveTile;
    public AbilityTileReferences? skill1Tile;
    public AbilityTileReferences? skill2Tile;
    public AbilityTileReferences? ultimateTile;
    public CanvasGroup? detailPanel;
    public Text? abilityNameText;
    public Text? abilityDescriptionText;
    public Button? dismissButton;
    public Color selectedBackgroundColor = new(0.76f, 0.66f, 0.36f, 1f);
    public Color unselectedBackgroundColor = new(0.08f, 0.14f, 0.2f, 0.5f);
    /// <summary>
    /// Seconds, in unscaled time, that must pass since the last accepted press before pressing the
    /// open tile closes it.
    /// </summary>
    public float deselectDelaySeconds = 0.15f;

    private AbilityTileReferences?[] tiles = [];
    private AbilityData?[] abilities = [];
    private int selectedAbilityIndex = -1;
    private PlaneData? currentPlaneData;
    private float lastSelectionTime = float.NegativeInfinity;
    /// <summary>
    /// Keeps the exact delegates that were added, since OnDestroy needs the same instances to
    /// remove them.
    /// </summary>
    private readonly List<(Button Button, Action Listener)> bindings = [];

    /// <summary>The slot whose details are open, or -1.</summary>
    public int SelectedAbilityIndex => selectedAbilityIndex;

    protected override void Awake()
    {
        tiles = [passiveTile, skill1Tile, skill2Tile, ultimateTile];
        for (var i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] is not { } tile) continue;
            if (tile.backgroundImage is not null) tile.backgroundImage.Color = unselectedBackgroundColor;
            // Each listener needs its own copy: a for loop's variable is shared by its closures,
            // so every tile would otherwise pass 4, which ShowDetails rejects as out of range.
            var slot = i;
            if (tile.button is not null) Bind(tile.button, () => ShowDetails(slot));
        }
        if (dismissButton is not null) Bind(dismissButton, HideDetails);
        HideDetails();
    }

    protected override void OnDestroy()
    {
        foreach (var (button, listener) in bindings) button.OnClick.RemoveListener(listener);
        bindings.Clear();
    }

    public void SetPlane(PlaneData? planeData)
    {
        // The length check lets a first call with null through, so that the tiles are hidden even
        // though currentPlaneData is already null.
        if (planeData == currentPlaneData && abilities.Length > 0) return;
        currentPlaneData = planeData;
        abilities = planeData is null ? new AbilityData?[4] : [planeData.uniquePassive, planeData.skill1, planeData.skill2, planeData.ultimate];
        for (var i = 0; i < tiles.Length; i++) Apply(tiles[i], abilities[i], (AbilitySlot)i);
        HideDetails();
    }

    /// <summary>
    /// Opens the slot's details, or closes them on a late enough repeat press. A quick repeat
    /// reopens them and restarts the delay: opened at 10.00 and pressed at 10.10, the tile stays
    /// open at 10.20 (0.10 s elapsed) and closes only from 10.25. An index outside the abilities,
    /// or any index before SetPlane, is ignored.
    /// </summary>
    public void ShowDetails(int abilityIndex)
    {
        if (abilityIndex < 0 || abilityIndex >= abilities.Length) return;
        if (abilityIndex == selectedAbilityIndex && Time.UnscaledTime - lastSelectionTime >= deselectDelaySeconds)
        {
            HideDetails();
            return;
        }
        // An empty slot leaves the details already open as they are.
        if (abilities[abilityIndex] is not { } ability) return;
        selectedAbilityIndex = abilityIndex;
        lastSelectionTime = Time.UnscaledTime;
        if (abilityNameText is not null) abilityNameText.Content = ability.name;
        if (abilityDescriptionText is not null) abilityDescriptionText.Content = ability.description;
        SetDetailPanelState(true);
        RefreshSelectionState();
    }

    public void HideDetails()
    {
        selectedAbilityIndex = -1;
        lastSelectionTime = float.NegativeInfinity;
        if (abilityNameText is not null) abilityNameText.Content = "";
        if (abilityDescriptionText is not null) abilityDescriptionText.Content = "";
        SetDetailPanelState(false);
        RefreshSelectionState();
    }

    private void Bind(Button button, Action listener)
    {
        // Clears listeners added earlier at run time, so a button bound twice keeps only its last
        // action.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(listener);
        bindings.Add((button, listener));
    }

    private void Apply(AbilityTileReferences? tile, AbilityData? ability, AbilitySlot slot)
    {
        if (tile?.root is null) return;
        // A slot without an ability hides its whole tile; the old icon and texts stay in it
        // unseen.
        tile.root.SceneObject.SetActive(ability is not null);
        if (ability is null) return;
        if (tile.iconImage is not null) tile.iconImage.Sprite = SpriteAsset.SpriteOf(ability.icon);
        if (tile.nameText is not null) tile.nameText.Content = ability.name;
        var hasCost = slot != AbilitySlot.Passive;
        tile.costIcon?.SceneObject.SetActive(hasCost);
        if (tile.costText is not null)
        {
            tile.costText.SceneObject.SetActive(hasCost);
            tile.costText.Content = ability.vireonCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var hasCooldown = slot == AbilitySlot.Ultimate;
        tile.cooldownIcon?.SceneObject.SetActive(hasCooldown);
        if (tile.cooldownText is not null)
        {
            tile.cooldownText.SceneObject.SetActive(hasCooldown);
            tile.cooldownText.Content = ability.chargeTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        }
        if (tile.backgroundImage is not null) tile.backgroundImage.Color = unselectedBackgroundColor;
    }

    private void SetDetailPanelState(bool isVisible)
    {
        if (detailPanel is null) return;
        // The panel's object stays active; without switching off raycasts too, the invisible panel
        // could still catch presses.
        detailPanel.Alpha = isVisible ? 1f : 0f;
        detailPanel.Interactable = isVisible;
        detailPanel.BlocksRaycasts = isVisible;
    }

    private void RefreshSelectionState()
    {
        // Repaints every tile from the index, so the previously selected one needs no separate
        // reset; -1 matches none.
        for (var i = 0; i < tiles.Length; i++)
            if (tiles[i]?.backgroundImage is { } background) background.Color = i == selectedAbilityIndex ? selectedBackgroundColor : unselectedBackgroundColor;
    }
}
