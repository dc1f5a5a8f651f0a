namespace Skylane.Game.Tests.Flight;

/// <summary>Tests that write the control settings to the process-wide preference store run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ControlPreferencesCollection
{
    public const string Name = "Control preferences";
}
