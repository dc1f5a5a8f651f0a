using Skylane.Engine.Core;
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

    public void OnPointerClick(PointerEventData eventData) => manager?.JumpToIndex(index, showHangarUI: true, ignoreInputLock: false);
}
