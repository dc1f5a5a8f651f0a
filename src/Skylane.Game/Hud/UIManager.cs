using Skylane.Engine.Core;

namespace Skylane.Game.Hud;

/// <summary>The online HUD manager on the "Local Game Manager" object.</summary>
public partial class UIManager : Behaviour
{
    /// <summary>The two halves of the resonance bar, filled by the local plane's resonance handler.</summary>
    public IFillImage? resonanceBarLeft;
    public IFillImage? resonanceBarRight;
}
