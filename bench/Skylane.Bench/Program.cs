/*
 * Entry point that maps benchmark names to their run methods. Without arguments it runs them all
 * in one process, so static state changed by one is seen by the next; with a name it runs that
 * one. The exit code is 1 only for an unknown name.
 */
namespace Skylane.Bench;

/// <summary>Runs one benchmark by name, or all of them: dotnet run -c Release --project bench/Skylane.Bench [name]</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["world"] = WorldStepBench.Run,
        ["course"] = CourseBuildBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["net"] = NetBench.Run,
        ["match"] = MatchBench.Run,
        ["render"] = RenderBench.Run,
        ["scenery"] = RenderBench.RunScenery,
        ["startup"] = StartupBench.Run,
        ["flight"] = FlightBench.Run,
        ["arcade"] = ArcadeFrameBench.Run,
        ["fight"] = EnemyFightBench.Run,
        ["skirmish"] = SkirmishBench.Run,
        ["home-startup"] = HomeStartupBench.Run,
        ["scenes"] = ScenesBench.Run,
    };

    public static int Main(string[] args)
    {
        // The start-up benchmark's yardstick runs as a child process of this program.
        if (args is [StartupBench.BareWindowArgument]) return StartupBench.BareWindow();
        if (args.Length == 0)
        {
            foreach (var (name, run) in benches)
            {
                Console.WriteLine($"== {name}");
                run();
            }
            return 0;
        }
        // Only the first argument is read, in any letter case: "Physics" finds "physics".
        if (benches.TryGetValue(args[0], out var bench))
        {
            bench();
            return 0;
        }
        Console.Error.WriteLine($"Unknown benchmark \"{args[0]}\". Known: {string.Join(", ", benches.Keys)}");
        return 1;
    }
}
