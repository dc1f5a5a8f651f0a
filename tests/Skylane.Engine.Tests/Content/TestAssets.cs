/*
 * Supplies the asset classes and JSON snippets that the content tests load. Loader ties the type
 * names used in JSON to these classes, and Plane and Weapon write objects carrying those names.
 * Content matches members by exact name, so renaming a field here also means changing the JSON.
 */
using Skylane.Engine.Content;

namespace Skylane.Engine.Tests.Content;

public enum TestPlaneRole { Fighter, Support }

public class TestWeapon : DataAsset
{
    public string modelName = "";
    public float damage;
}

public class TestPlane : DataAsset
{
    public string codename = "";
    public float speed;
    public TestPlaneRole role;
    public AssetRef<TestWeapon> primary;
    public List<TestHardpoint> hardpoints = new();
    public int Armor { get; set; }

    /// <summary>
    /// Starts at a value the setter accepts, so planes whose JSON omits Crew are still valid.
    /// </summary>
    private int crew = 1;

    /// <summary>A setter that checks its value, as a designer-facing property might.</summary>
    public int Crew
    {
        get => crew;
        set => crew = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(Crew), "A plane needs a crew.");
    }
}

public class TestHardpoint
{
    public string slot = "";
    public AssetRef<TestWeapon> weapon;
}

public abstract class TestPickup : DataAsset
{
    public string displayName = "";
}

public sealed class TestAmmoPack : TestPickup
{
    public int rounds;
}

public sealed class TestHealthPack : TestPickup
{
    public float heal;
}

/// <summary>A loader over a temp folder with the test asset types registered on it.</summary>
public static class TestContent
{
    public static ContentLoader Loader(string root)
    {
        var loader = new ContentLoader(root);
        loader.RegisterType<TestPlane>("PlaneData");
        loader.RegisterType<TestWeapon>("WeaponData");
        loader.RegisterType<TestAmmoPack>("AmmoPack");
        loader.RegisterType<TestHealthPack>("HealthPack");
        return loader;
    }

    /// <summary>
    /// The extra text is inserted right after codename, so it must begin with a comma, as in ",
    /// \"speed\": 1". Key is inserted unescaped and must need no JSON escaping.
    /// </summary>
    public static string Plane(string key, string extra = "") =>
        $$"""{ "type": "PlaneData", "key": "{{key}}", "labels": ["Plane Model"], "codename": "{{key}}"{{extra}} }""";

    public static string Weapon(string key) =>
        $$"""{ "type": "WeaponData", "key": "{{key}}", "labels": ["Weapon Model"], "modelName": "{{key}}", "damage": 12.5 }""";
}
