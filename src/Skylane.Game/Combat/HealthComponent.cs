using Skylane.Engine.Core;

namespace Skylane.Game.Combat;

/// <summary>The online stack's health, whose shield and HP arithmetic the server does.</summary>
public partial class HealthComponent : Behaviour
{
    /// <summary>What the object is: its maximum HP, shield and what its death means.</summary>
    public Destructible? destructible;
}
