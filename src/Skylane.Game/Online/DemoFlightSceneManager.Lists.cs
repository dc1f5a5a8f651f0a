using Skylane.Game.Flight;

namespace Skylane.Game.Online;

// The skirmish's live entities, which the offline HUD's radar scan walks.
public partial class DemoFlightSceneManager
{
    /// <summary>Planes in play, of all teams, the player's included.</summary>
    public readonly List<TestController> activeControllers = new(16);

    /// <summary>Team bases in play.</summary>
    public readonly List<TestLifeline> activeLifelines = new(8);
}
