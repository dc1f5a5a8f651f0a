using Skylane.Engine.Core;
using Skylane.Game.Arcade;

namespace Skylane.Desktop.Tests.Window;

/// <summary>Starts the respawn panel's 7 s sequence on the first frame, as a crash would.</summary>
public sealed class SequenceStarter : Behaviour
{
    public ArcadeRespawnPanelController? panel;

    protected override void Start() => panel?.PlayRespawnSequence(7f, null, null);
}
