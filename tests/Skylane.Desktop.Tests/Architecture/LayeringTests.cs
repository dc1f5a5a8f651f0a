/*
 * Checks the program's layering in two ways: by the assemblies each layer references, and by the
 * types that compiled code names, which TypeUsage reads from signatures and IL. Folder turns a
 * type's namespace into a game folder, FolderEdges collects the pairs of folders that use each
 * other, and DrawnDirections reads the permitted pairs from the table in the architecture
 * document. Two tests compare those sets in both directions, so code and table have to change
 * together. Another test runs the same helpers on planted references to show that they detect
 * them.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Skylane.Engine.Core;
using Skylane.Game;
using Skylane.Services;

namespace Skylane.Desktop.Tests.Architecture;

/// <summary>
/// Holds the layering of docs/ARCHITECTURE.md against the compiled assemblies: what each layer may reference,
/// which engine folder alone may touch each library, and which game subsystem folder may use which.
/// </summary>
public class LayeringTests
{
    /// <summary>
    /// One known type per layer gives its assembly, so moving that type to another project changes
    /// which assembly the tests look at.
    /// </summary>
    private static readonly Assembly Engine = typeof(World).Assembly;
    private static readonly Assembly Game = typeof(GameStartup).Assembly;
    private static readonly Assembly Desktop = typeof(DesktopOptions).Assembly;
    private static readonly Assembly Services = typeof(LobbyServiceApp).Assembly;

    /// <summary>
    /// Pairs of a layer and an assembly it must not reference. Both are simple assembly names
    /// compared in full, so a new row needs the exact name, as in "Raylib-cs", and not a namespace.
    /// </summary>
    public static TheoryData<string, string> ForbiddenReferences => new()
    {
        { "Skylane.Engine", "Skylane.Game" },
        { "Skylane.Engine", "Skylane.Desktop" },
        { "Skylane.Engine", "Raylib-cs" },
        { "Skylane.Game", "Skylane.Desktop" },
        { "Skylane.Game", "Raylib-cs" },
        { "Skylane.Game", "Jitter2" },
        { "Skylane.Game", "LiteNetLib" },
        { "Skylane.Services", "Skylane.Engine" },
        { "Skylane.Services", "Skylane.Game" },
        { "Skylane.Services", "Skylane.Desktop" },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void A_layer_never_references_what_stands_above_it_or_a_library_it_does_not_own(string layer, string forbidden)
    {
        // Single throws when no assembly has the layer's name, so a misspelled layer fails the
        // test instead of passing unchecked.
        var assembly = new[] { Engine, Game, Desktop, Services }.Single(a => a.GetName().Name == layer);
        Assert.DoesNotContain(forbidden, References(assembly));
    }

    /// <summary>
    /// The owner may be a type's full name or a namespace, as Owns accepts both.
    /// </summary>
    [Theory]
    [InlineData("LiteNetLib", "Skylane.Engine.Net.NetTransport")]
    [InlineData("Jitter2", "Skylane.Engine.Physics")]
    public void Inside_the_engine_one_place_alone_touches_each_library(string library, string owner)
    {
        // Types of the owner are left out first; what remains is listed as "user: used type", so a
        // failure names both ends of the reference.
        var offenders = Engine.GetTypes()
            .Where(t => !Owns(t, owner))
            .SelectMany(t => TypeUsage.Used(t).Where(u => TypeUsage.InNamespace(u, library)).Select(u => $"{t.FullName}: {u.FullName}"))
            .Distinct()
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void A_wrong_way_reference_planted_in_a_type_is_found()
    {
        // This test assembly itself names both libraries in method bodies only, as a careless game file would.
        Assert.Contains("Jitter2", References(typeof(Planted).Assembly));
        Assert.Contains("LiteNetLib", References(typeof(Planted).Assembly));
        var used = TypeUsage.Used(typeof(Planted)).ToList();
        Assert.Contains(used, t => t.FullName == "Jitter2.World");
        Assert.Contains(used, t => t.FullName == "LiteNetLib.NetManager");
        // The planted type is compiled into this test assembly, but its namespace puts it in
        // Combat. Its method body names a type of Online, which yields the one edge looked for.
        Assert.Contains(FolderEdges([typeof(Skylane.Game.Combat.PlantedWrongWayReference)]), e => e == ("Combat", "Online"));
    }

    [Fact]
    public void Game_subsystem_folders_use_each_other_only_along_the_drawn_directions()
    {
        var drawn = DrawnDirections();
        var undrawn = FolderEdges(Game.GetTypes())
            .Where(e => !drawn.Contains(e))
            .Select(e => $"{e.From} -> {e.To}")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
        Assert.True(undrawn.Count == 0,
            "Undrawn folder dependencies (break them, or draw them in docs/ARCHITECTURE.md if they are the design):\n"
            + string.Join("\n", undrawn));
    }

    /// <summary>
    /// Together with the test above this makes the drawn and the used directions the same set:
    /// removing the last use of a folder also means removing it from the table.
    /// </summary>
    [Fact]
    public void Every_drawn_direction_is_still_used()
    {
        // A direction nobody uses any more is dropped from the drawing, so the drawing shrinks with the code.
        var used = FolderEdges(Game.GetTypes()).ToHashSet();
        var stale = DrawnDirections().Where(e => !used.Contains(e)).Select(e => $"{e.From} -> {e.To}").ToList();
        Assert.True(stale.Count == 0, "Drawn but unused:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Judges a nested type by its outermost type, so a lambda's closure class inside the owner
    /// counts as the owner.
    /// </summary>
    private static bool Owns(Type type, string owner)
    {
        var outer = TypeUsage.Owner(type);
        return outer.FullName == owner || TypeUsage.InNamespace(outer, owner);
    }

    /// <summary>
    /// Reads the references recorded in the compiled assembly. The C# compiler records an assembly
    /// when code uses it, so a package that is merely listed in the project doesn't show up here.
    /// </summary>
    private static HashSet<string> References(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Select(a => a.Name!).ToHashSet();

    /// <summary>Game subsystem folder of a type, from its namespace (Skylane.Game.Course.Scenery is Course); null at the root.</summary>
    private static string? Folder(Type type)
    {
        var ns = TypeUsage.Owner(type).Namespace;
        const string prefix = "Skylane.Game.";
        // The prefix ends in a dot, so types directly in Skylane.Game give null, and so does a
        // namespace that merely begins with the same letters.
        if (ns is null || !ns.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var rest = ns[prefix.Length..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private static IEnumerable<(string From, string To)> FolderEdges(IEnumerable<Type> types)
    {
        var edges = new HashSet<(string, string)>();
        foreach (var type in types)
        {
            // Types outside the game folders add no edge, neither as user nor as used type, and
            // use within one folder is dropped as well.
            if (Folder(type) is not { } from) continue;
            foreach (var used in TypeUsage.Used(type))
                if (Folder(used) is { } to && to != from) edges.Add((from, to));
        }
        return edges;
    }

    /// <summary>The table under "Game subsystem folders" in docs/ARCHITECTURE.md: "| Folder | Uses |", uses comma-separated.</summary>
    private static HashSet<(string From, string To)> DrawnDirections()
    {
        var doc = File.ReadAllLines(Path.Combine(RepositoryRoot(), "docs", "ARCHITECTURE.md"));
        // The heading is matched by its opening words; renaming it in the document fails the
        // assertion below instead of yielding an empty table.
        var start = Array.FindIndex(doc, l => l.StartsWith("## Game subsystem folders", StringComparison.Ordinal));
        Assert.True(start >= 0, "docs/ARCHITECTURE.md has no \"## Game subsystem folders\" section");
        // Matches rows of three columns and skips the middle one: "| `Combat/` | text | `Course/`,
        // `Online/` |" gives Combat and the list of two. Rows without a backticked folder name
        // ending in a slash, such as the dashes under the header, don't match.
        var row = new Regex(@"^\|\s*`(\w+)/`\s*\|[^|]*\|\s*([^|]*)\|\s*$");
        var drawn = new HashSet<(string, string)>();
        // Stops at the next heading of the same level; a "### " heading doesn't begin with "## ",
        // so its rows still belong to the section.
        foreach (var line in doc.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            var m = row.Match(line);
            if (!m.Success) continue;
            // The word "nothing" stands for an empty list. Other entries lose their backticks and
            // slash, so "`Online/`" becomes Online, the form that Folder returns.
            foreach (var to in m.Groups[2].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (to != "nothing") drawn.Add((m.Groups[1].Value, to.Trim('`', '/')));
        }
        return drawn;
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file. Parent is null
    /// at the root of the drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skylane.sln"))) return dir.FullName;
        throw new InvalidOperationException("Skylane.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Gives the detection test references that exist in method bodies alone: both return types are
    /// object, so signatures don't reveal them. The test reads the bodies as IL and doesn't run
    /// them, so the null argument has no effect there.
    /// </summary>
    private static class Planted
    {
        public static object Physics() => new Jitter2.World();
        public static object Transport() => new LiteNetLib.NetManager(null!);
    }
}
