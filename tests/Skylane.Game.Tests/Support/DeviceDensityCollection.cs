namespace Skylane.Game.Tests.Support;

/// <summary>
/// Tests that set the process-wide screen density run alone: every input manager a parallel test creates sets it
/// again from its screen.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeviceDensityCollection
{
    public const string Name = "Device density";
}
