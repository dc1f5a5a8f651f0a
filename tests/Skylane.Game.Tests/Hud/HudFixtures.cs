using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Tests.Hud;

/// <summary>Small HUD pieces for the tests: a blip template and a canvas to hang widgets on.</summary>
internal static class HudFixtures
{
    public static readonly Template Blip = new("Test Blip", o =>
    {
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
    });

    public static RectTransform Canvas(World world)
    {
        var root = world.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        return root.AddComponent<RectTransform>();
    }

    public static T Widget<T>(World world, RectTransform parent, string name) where T : Component, new()
    {
        var rect = RectTransform.Create(name, parent, world);
        return rect.SceneObject.GetComponent<T>() ?? rect.SceneObject.AddComponent<T>();
    }
}
