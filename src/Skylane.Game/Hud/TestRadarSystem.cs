using Skylane.Engine.Core;
using Skylane.Game.Flight;

namespace Skylane.Game.Hud;

/// <summary>The offline radar; a radar jam switches it off through its enabled flag.</summary>
public partial class TestRadarSystem : Behaviour
{
    private TestController? localPlayer;

    /// <summary>The plane the radar is centred on.</summary>
    public TestController? LocalPlayer => localPlayer;

    /// <summary>Binds the radar to the local plane.</summary>
    public void Initialize(TestController player) => localPlayer = player;
}
