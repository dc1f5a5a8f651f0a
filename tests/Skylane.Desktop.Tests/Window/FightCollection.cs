namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The long fight runs (a minute or more of software-rendered frames, the online duels among them): they run alone,
/// after the other window tests, so they neither starve those of the processor nor are starved themselves.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FightCollection
{
    public const string Name = "fight runs";
}
