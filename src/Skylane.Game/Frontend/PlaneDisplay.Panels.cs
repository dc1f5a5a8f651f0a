using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>The hangar panel's two toggles: the unique passive panel shown or hidden, the mod slot panel slid open or shut.</summary>
public partial class PlaneDisplay
{
    /// <summary>Where the mod slot panel rests when shut, from its open place at (0, 0).</summary>
    public static readonly Vector2 ClosedSlotOffset = new(215f, 0f);

    public Sprite? leftArrowSprite;
    public Sprite? rightArrowSprite;
    public SceneObject? planePassivePanel;
    public Image? togglePlanePassiveButtonImage;
    public RectTransform? modDisplayPanel;
    public Image? toggleModDisplayPanelButtonImage;
    public float slideDuration = 0.4f;

    private Routine? slideRoutine;

    /// <summary>Shows or hides the unique passive panel; its button points left while the panel shows.</summary>
    public void TogglePlanePassivePanel()
    {
        if (planePassivePanel is null || togglePlanePassiveButtonImage is null) return;
        var shown = !planePassivePanel.ActiveSelf;
        planePassivePanel.SetActive(shown);
        togglePlanePassiveButtonImage.Sprite = shown ? leftArrowSprite : rightArrowSprite;
    }

    /// <summary>Slides the mod slot panel to the other state, from wherever a running slide left it.</summary>
    public void ToggleAbilityDisplayPanel()
    {
        if (modDisplayPanel is null || toggleModDisplayPanelButtonImage is null) return;
        StopRoutine(slideRoutine);
        var open = MathX.Approximately(modDisplayPanel.AnchoredPosition.X, 0f);
        toggleModDisplayPanelButtonImage.Sprite = open ? leftArrowSprite : rightArrowSprite;
        slideRoutine = StartRoutine(Slide(open ? ClosedSlotOffset : Vector2.Zero));
    }

    private IEnumerator Slide(Vector2 target)
    {
        if (modDisplayPanel is not { } panel) yield break;
        var start = panel.AnchoredPosition;
        for (var elapsed = 0f; elapsed < slideDuration; elapsed += World.Time.DeltaTime)
        {
            panel.AnchoredPosition = Vector2.Lerp(start, target, MathX.Clamp01(slideDuration > 0f ? elapsed / slideDuration : 1f));
            yield return null;
        }
        panel.AnchoredPosition = target;
        slideRoutine = null;
    }
}
