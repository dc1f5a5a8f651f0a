using Skylane.Engine.Core;

namespace Skylane.Game.Combat;

/// <summary>A weapon of the online stack, carried in a plane's weapon slot.</summary>
public partial class Weapon : Behaviour
{
}
