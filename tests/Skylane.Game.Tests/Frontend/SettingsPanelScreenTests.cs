using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Frontend;

[Collection(GraphicsPresetCollection.Name)]
public class SettingsPanelScreenTests
{
    [Fact]
    public void The_pop_up_built_into_any_scene_hands_its_save_and_close_choices_to_the_scene()
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var volume = world.CreateObject("volume").AddComponent<Volume>();
        var choices = new List<bool>();
        var settings = SettingsPanelScreen.Build(world, camera, volume, choices.Add);
        world.Step(0.02f);
        Button Named(string name) => world.FindObjectsOfType<Button>().Single(b => b.Name == name);

        Assert.False(settings.IsOpen);
        settings.OpenSettings();
        Assert.True(settings.IsOpen);
        Named("Save").OnClick.Invoke();
        Named("Close").OnClick.Invoke();

        Assert.Equal([true, false], choices);
        Assert.NotNull(settings.settingsPanel!.GetComponentInParent<Canvas>(includeInactive: true)!.SceneObject.GetComponent<GraphicRaycaster>());
    }
}
