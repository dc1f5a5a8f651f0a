using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>The parts of one ability tile, filled where the panel is composed; every part is optional.</summary>
public sealed class AbilityTileReferences
{
    public RectTransform? root;
    public Button? button;
    public Image? backgroundImage;
    public Image? iconImage;
    public Graphic? costIcon;
    public Text? costText;
    public Graphic? cooldownIcon;
    public Text? cooldownText;
    public Text? nameText;
}
