using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>One tab of a menu banner: its highlight, its label colours and the panel it shows while active.</summary>
public sealed class BannerTab : Behaviour
{
    public Image? highlightImage;
    public Color highlightColor = Color.White;
    public Color defaultColor = Color.White;
    public SceneObject? panel;
    public Text? tabText;

    /// <summary>Whether the tab was last shown as active.</summary>
    public bool IsHighlighted { get; private set; }

    /// <summary>Highlight colour or transparent, then the label colour and the panel together.</summary>
    public void SetHighlight(bool isHighlighted)
    {
        IsHighlighted = isHighlighted;
        if (highlightImage is not null) highlightImage.Color = isHighlighted ? highlightColor : new Color(0f, 0f, 0f, 0f);
        TogglePanel(isHighlighted);
    }

    /// <summary>Label in the highlight colour and panel shown, or default colour and panel hidden.</summary>
    public void TogglePanel(bool shouldShow)
    {
        if (tabText is not null) tabText.Color = shouldShow ? highlightColor : defaultColor;
        panel?.SetActive(shouldShow);
    }
}
