using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>One cell of the storage grid: a stored pickup's icon and quantity, framed blue while highlighted.</summary>
public sealed class StorageItemUI : Behaviour
{
    public static readonly Color HighlightColor = new(0f, 0f, 1f, 1f);
    public static readonly Color ClearColor = new(0f, 0f, 0f, 0f);

    public Image? icon;
    public Text? countText;
    public Image? highlightFrame;

    private PickUpData? item;
    private PlaneStorageUI? planeStorageUI;

    public PickUpData? Item => item;

    /// <summary>Shows a stored pickup and its quantity; nothing without the data, the icon or the count text.</summary>
    public void Initialize(PickUpData? pickupData, int count, PlaneStorageUI ui)
    {
        if (pickupData is null || icon is null || countText is null) return;
        item = pickupData;
        planeStorageUI = ui;
        icon.Sprite = PickUpIcon.Of(pickupData);
        countText.Content = HudText.Count(count);
        if (highlightFrame is not null) highlightFrame.Color = ClearColor;
    }

    /// <summary>The cell's button: asks its panel to highlight it.</summary>
    public void OnClick()
    {
        if (planeStorageUI is not null && item is not null) planeStorageUI.HighlightItem(this, item);
    }

    public void SetHighlighted(bool isHighlighted)
    {
        if (highlightFrame is not null) highlightFrame.Color = isHighlighted ? HighlightColor : ClearColor;
    }
}
