/*
 * Runs the game's start-up registration twice on one content loader, then looks up a content type,
 * the hero and weapon templates, the tube segments and the scenes by name. The lookups go partly
 * through the loader and partly through static catalogs, and a failed one reports the missing
 * name.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Models;
using Skylane.Game.Scenes;

namespace Skylane.Game.Tests.Shared;

public class GameStartupTests
{
    [Fact]
    public void Start_up_registers_content_types_templates_and_scenes_and_a_second_call_changes_nothing()
    {
        var content = new ContentLoader(null);
        GameStartup.Register(content);
        // The count after the first call is the baseline, so a second call that added entries
        // would raise it.
        var registered = content.ListAssets().Count;
        GameStartup.Register(content);
        Assert.Equal(registered, content.ListAssets().Count);

        Assert.True(ContentTypes.TryGetType(nameof(PlaneData), out var planeType));
        Assert.Equal(typeof(PlaneData), planeType);
        foreach (var hero in HeroModels.All)
            Assert.True(content.TryGetAsset<Template>(hero.Codename, out _), hero.Codename);
        foreach (var weapon in WeaponModels.All)
            Assert.True(content.TryGetAsset<Template>(weapon.ModelName, out _), weapon.ModelName);
        foreach (var type in Enum.GetValues<TubeType>())
            Assert.True(TemplateCatalog.TryGet("Tube" + type, out var t) && t == TubeSegmentTemplates.Segment(type), type.ToString());
        foreach (var scene in GameScenes.Names) Assert.True(SceneCatalog.Contains(scene), scene);
    }
}
