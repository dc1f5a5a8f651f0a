using Skylane.Engine.Core;

namespace Skylane.Game.Enemies;

/// <summary>A boss's handle with the run director: its parts and turrets register and leave under it.</summary>
public partial class BossController : Behaviour
{
}
