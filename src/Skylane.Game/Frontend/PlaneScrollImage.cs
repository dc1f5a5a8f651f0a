using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>A plane card: thumbnail, background colour, and a lock with a grey tint when the player does not own the plane.</summary>
public sealed class PlaneScrollImage : LoadoutItemScrollImage
{
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f);

    public PlaneData? planeData;
    public IPlaneSelectionTarget? hangarManager;

    public override void SetData(string data, bool isOwned, object? context)
    {
        planeData = AssetUtility.GetPlaneData(data);
        hangarManager = null;
        loadoutSelectionManager = null;
        if (planeData is null)
        {
            Log.Warning($"[PlaneScrollImage] Missing plane data for '{data}'.");
            return;
        }
        if (iconImage is not null)
        {
            iconImage.Sprite = AssetUtility.GetPlaneSprite(planeData.codename)?.Sprite;
            iconImage.Color = isOwned ? Color.White : LockedTint;
        }
        SetFrame(false);
        if (backgroundImage is not null) backgroundImage.Color = planeData.backgroundColor;
        lockImage?.SceneObject.SetActive(!isOwned);
        if (context is IPlaneSelectionTarget hangar) hangarManager = hangar;
        else if (context is ILoadoutCardPicker picker) loadoutSelectionManager = picker;
    }

    /// <summary>In the hangar the press shows the frame and selects the plane there; elsewhere as any card.</summary>
    public override void OnClick()
    {
        if (hangarManager is null)
        {
            base.OnClick();
            return;
        }
        if (planeData is null) return;
        SetFrame(true);
        hangarManager.SelectPlane(planeData.codename);
    }

    public override string GetCodename() => planeData?.codename ?? "";
}
