using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>One thumbnail of the plane strip; a click shows its plane in the hangar view.</summary>
public sealed class PlaneSelectionThumbnail : Behaviour, IPointerClickHandler
{
    public int index;
    public SelectionManager? manager;
    public Image? thumbnailImage;
    public Image? selectedIndicatorImage;
    public SceneObject? lockImage;
    public Color shownColor = new(0.86f, 0.64f, 0.16f, 1f);
    public Color defaultColor = new(0.14f, 0.2f, 0.3f, 1f);

    public void Initialize(int thumbnailIndex, SelectionManager selectionManager, bool isSelected)
    {
        index = thumbnailIndex;
        manager = selectionManager;
        SetSelectedIndicator(isSelected);
    }

    public void SetSelectedIndicator(bool active) => selectedIndicatorImage?.SceneObject.SetActive(active);

    /// <summary>The lock shows exactly when the plane cannot be chosen; such a plane never shows the chosen mark.</summary>
    public void SetAvailability(bool isPlayable)
    {
        lockImage?.SetActive(!isPlayable);
        if (!isPlayable) SetSelectedIndicator(false);
    }

    public void SetThumbnailSprite(Sprite? sprite)
    {
        if (thumbnailImage is not null) thumbnailImage.Sprite = sprite;
    }

    /// <summary>Tints the frame of the plane being shown, for screens without frame pictures.</summary>
    public void SetShown(bool shown)
    {
        if (thumbnailImage is not null) thumbnailImage.Color = shown ? shownColor : defaultColor;
    }

    public void OnPointerClick(PointerEventData eventData) => manager?.JumpToIndex(index, showHangarUI: true, ignoreInputLock: false);
}
