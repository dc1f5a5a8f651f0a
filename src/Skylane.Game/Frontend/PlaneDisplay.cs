using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>The hangar's plane panel; shows the plane's unique passive and refreshes when its stat sheet is rebuilt.</summary>
public partial class PlaneDisplay : Behaviour
{
    public PlaneData? planeData;
    public string passiveNameText = "";
    public string passiveDescriptionText = "";
    public Engine.UI.Image? planePassiveIcon;
    public Engine.UI.Text? planePassiveName;
    public Engine.UI.Text? planePassiveDescription;

    /// <summary>Shows <paramref name="data"/> and registers this panel on the plane's stat sheet.</summary>
    public void SetPlaneData(PlaneData data, PlaneStatsHandler stats)
    {
        planeData = data;
        stats.planeDisplay = this;
        UpdateDisplayText();
    }

    /// <summary>Refreshes the unique-passive texts from the plane's record; empty texts when it has none.</summary>
    public void UpdateDisplayText()
    {
        if (planeData is null) return;
        UpdateStatTexts();
        var passive = planeData.uniquePassive;
        passiveNameText = passive?.name ?? "";
        passiveDescriptionText = passive?.description ?? "";
        planePassiveName?.SetPlainText(passiveNameText);
        planePassiveDescription?.SetPlainText(passiveDescriptionText);
        if (planePassiveIcon is null) return;
        planePassiveIcon.Sprite = passive is { icon.IsSet: true } ? Shared.SpriteAsset.SpriteOf(passive.icon) : null;
        planePassiveIcon.Enabled = planePassiveIcon.Sprite is not null;
    }
}
