using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Course;
using Skylane.Game.Models;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Game;

/// <summary>
/// The game's wiring in one place. A program calls <see cref="Register"/> once at start-up, before it opens a scene:
/// content types first (templates and scenes read data assets of these types), then templates, then scenes.
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// Registers the game's data asset types, its object templates on <paramref name="content"/> (the running
    /// world's content loader when null) and the course templates, then its scenes. Calling it again changes nothing.
    /// </summary>
    public static void Register(ContentLoader? content = null)
    {
        GameContentTypes.Register();
        StartupTrace.Mark("content types");
        // Nothing here waits for the files: they are parsed while the program goes on to open its window.
        (content ?? ContentLoader.Default).Preload();
        GameTemplates.RegisterAll(content ?? ContentLoader.Default);
        StartupTrace.Mark("templates");
        TubeSegmentTemplates.RegisterAll();
        GameScenes.Register();
    }
}
