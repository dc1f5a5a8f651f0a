using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Hud;

/// <summary>The offline HUD manager.</summary>
public partial class TestUIManager : Behaviour
{
    /// <summary>The two halves of the resonance bar, filled by the player's resonance handler.</summary>
    public Image? resonanceBarLeft;
    public Image? resonanceBarRight;
}
