using Skylane.Engine.Core;

namespace Skylane.Game.Hud;

/// <summary>The offline radar; a radar jam switches it off through its enabled flag.</summary>
public partial class TestRadarSystem : Behaviour
{
}
