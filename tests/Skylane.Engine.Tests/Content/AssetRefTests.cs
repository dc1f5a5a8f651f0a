/*
 * Checks how a reference in a JSON asset, written as another asset's key, is resolved by the
 * content loader and judged by its validation. Each test writes its files to a temporary folder
 * before it builds a loader on that folder. Resolving turns the key into the loader's own
 * instance, while Validate reports a key that does not resolve as a problem naming the owning
 * asset, its file and the field's path.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Content;

public class AssetRefTests
{
    [Fact]
    public async Task Reference_resolves_to_the_loaded_instance()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("plane.json"), TestContent.Plane("VXN-09", ", \"primary\": \"Pulse\""));
        File.WriteAllText(dir.File("weapon.json"), TestContent.Weapon("Pulse"));
        var loader = TestContent.Loader(dir.Path);

        var plane = (await loader.LoadAssetsAsync<TestPlane>("Plane Model")).Asset!;
        var weapon = (await loader.LoadAssetsAsync<TestWeapon>("Weapon Model")).Asset!;

        // The reference and the lookup by label must lead to one shared object, not to equal
        // copies.
        Assert.Same(weapon, plane.primary.Resolve(loader));
        Assert.Empty(loader.Validate());
    }

    [Fact]
    public async Task Unset_reference_is_none_and_not_a_fault()
    {
        using var dir = new TempFolder();
        // An explicit null counts as unset, so there is no key to look up and nothing to report.
        File.WriteAllText(dir.File("plane.json"), TestContent.Plane("VXN-09", ", \"primary\": null"));
        var loader = TestContent.Loader(dir.Path);

        var plane = (await loader.LoadAssetsAsync<TestPlane>("Plane Model")).Asset!;

        Assert.False(plane.primary.IsSet);
        Assert.False(plane.primary.TryResolve(loader, out _));
        Assert.Empty(loader.Validate());
    }

    /// <summary>
    /// The cases are an absent key, a key wrong only in its case, a key that exists but names a
    /// plane instead of a weapon, and a bad second list entry, shown in the path as index 1.
    /// </summary>
    [Theory]
    [InlineData(", \"primary\": \"Missing\"", "TestPlane.primary")]
    [InlineData(", \"primary\": \"pulse\"", "TestPlane.primary")]
    [InlineData(", \"primary\": \"VXN-09\"", "TestPlane.primary")]
    [InlineData(", \"hardpoints\": [ { \"slot\": \"L\", \"weapon\": \"Pulse\" }, { \"slot\": \"R\", \"weapon\": \"Gone\" } ]", "TestPlane.hardpoints[1].weapon")]
    public void Validate_lists_references_to_missing_keys_or_wrong_types(string field, string path)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("plane.json"), TestContent.Plane("VXN-09", field));
        File.WriteAllText(dir.File("weapon.json"), TestContent.Weapon("Pulse"));
        var loader = TestContent.Loader(dir.Path);

        // Single also proves that the valid first hardpoint is not reported.
        var problem = Assert.Single(loader.Validate());

        Assert.Equal(ContentProblemKind.UnresolvedReference, problem.Kind);
        Assert.Equal("VXN-09", problem.Key);
        Assert.Equal(dir.File("plane.json"), problem.SourceFile);
        Assert.Contains(path, problem.Message);
    }

    [Fact]
    public void Reference_may_name_a_code_registered_asset()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("plane.json"), TestContent.Plane("VXN-09", ", \"primary\": \"Built\""));
        var loader = TestContent.Loader(dir.Path);
        var built = new TestWeapon { Key = "Built", Labels = ["Weapon Model"] };
        // Registered before Validate runs, because no file in the folder supplies the key "Built".
        loader.RegisterAsset(built);

        Assert.Empty(loader.Validate());
        Assert.True(loader.TryGetAsset<TestPlane>("VXN-09", out var plane));
        Assert.Same(built, plane.primary.Resolve(loader));
    }

    [Fact]
    public void Validate_reports_skipped_assets_too()
    {
        using var dir = new TempFolder();
        // An unclosed brace cannot be parsed, so the problem is identified by its file.
        File.WriteAllText(dir.File("broken.json"), "{");

        var problem = Assert.Single(TestContent.Loader(dir.Path).Validate());

        Assert.Equal((ContentProblemKind.Malformed, dir.File("broken.json")), (problem.Kind, problem.SourceFile));
    }
}
