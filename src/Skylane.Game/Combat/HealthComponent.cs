using Skylane.Engine.Core;

namespace Skylane.Game.Combat;

/// <summary>The online stack's health, whose shield and HP arithmetic the server does.</summary>
public partial class HealthComponent : Behaviour
{
}
