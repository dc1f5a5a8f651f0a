using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Online;

/// <summary>A bot plane's controller for spawn tests: the base controller, marked initialised once it has set up.</summary>
public sealed class StandInBotController : Controller
{
    public override void Initialize()
    {
        base.Initialize();
        hasInitialized = true;
    }
}
