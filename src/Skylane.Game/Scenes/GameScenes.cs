using Skylane.Engine.Core;

namespace Skylane.Game.Scenes;

/// <summary>
/// The scenes the game ships, one file each in this folder, each registered here by its name. Test, range and
/// gallery scenes stay with the tests, so they never ship.
/// </summary>
public static class GameScenes
{
    private static readonly (string Name, Action<World> Build)[] scenes =
    [
        (HomeScene.Name, HomeScene.Build),
        (FlightSandboxScene.Name, FlightSandboxScene.Build),
        (ArcadeBattleScene.Name, ArcadeBattleScene.Build),
        (ArcadeSceneryScene.Name, ArcadeSceneryScene.Build),
        (VxnEmplacementMockupScene.Name, VxnEmplacementMockupScene.Build),
        (ArkAngelMockupScene.Name, ArkAngelMockupScene.Build),
        (DemoFlightScene.Name, DemoFlightScene.Build),
        (OnlineLobbyScene.Name, OnlineLobbyScene.Build),
        (OnlineHangarScene.Name, OnlineHangarScene.Build),
        (ProvingGroundsScene.Name, ProvingGroundsScene.Build),
        (ProvingGroundsScene.ShatteredHeartName, ProvingGroundsScene.Build),
    ];

    /// <summary>The names of the shipped scenes, in registration order.</summary>
    public static IReadOnlyList<string> Names { get; } = scenes.Select(s => s.Name).ToArray();

    /// <summary>
    /// Registers every shipped scene with the <see cref="SceneCatalog"/>; calling it again registers the same builders.
    /// Each also makes sure the world has the loading screen every later scene change goes through.
    /// </summary>
    public static void Register()
    {
        foreach (var (name, build) in scenes) Register(name, build);
    }

    /// <summary>
    /// Registers one scene as the shipped ones are: with the loading screen every later scene change goes through
    /// and the scene's audio.
    /// Test programs register their own scenes through it.
    /// </summary>
    public static void Register(string name, Action<World> build) =>
        SceneCatalog.Register(name, world =>
        {
            build(world);
            SceneLoadingScreen.Ensure(world);
            SceneAudio.Ensure(world, Engine.Content.ContentLoader.Default);
            // Debug builds give every scene the layout tools' command keys; release builds add nothing.
            Tools.DeveloperCommandKeys.AddTo(world);
        });
}
