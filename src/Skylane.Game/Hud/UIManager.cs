using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

/// <summary>The online HUD manager on the "Local Game Manager" object.</summary>
public partial class UIManager : Behaviour
{
    /// <summary>The two halves of the resonance bar, filled by the local plane's resonance handler.</summary>
    public Image? resonanceBarLeft;
    public Image? resonanceBarRight;
}
