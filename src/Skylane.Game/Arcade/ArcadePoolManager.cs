using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

/// <summary>The arcade scene's store of reusable tracers, effects and missiles.</summary>
public partial class ArcadePoolManager : Behaviour
{
}
