using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>An offline emplacement: the team it fights for and its health, which the arcade registries read.</summary>
public partial class TestEmplacement : Behaviour
{
    public Team entityTeam;

    /// <summary>The health component on the emplacement's object, or none.</summary>
    public TestHealthComponent? HealthComponent => GetComponent<TestHealthComponent>();
}
