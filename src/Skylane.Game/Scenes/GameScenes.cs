using Skylane.Engine.Core;

namespace Skylane.Game.Scenes;

/// <summary>
/// The scenes the game ships, one file each in this folder, each registered here by its name. Test and gallery
/// scenes stay with the tests, so they never ship.
/// </summary>
public static class GameScenes
{
    private static readonly (string Name, Action<World> Build)[] scenes =
    [
        (HomeScene.Name, HomeScene.Build),
        (FlightSandboxScene.Name, FlightSandboxScene.Build),
        (ArcadeBattleScene.Name, ArcadeBattleScene.Build),
        (MissileBenchScene.Name, MissileBenchScene.Build),
        (VxnEmplacementMockupScene.Name, VxnEmplacementMockupScene.Build),
        (ArkAngelMockupScene.Name, ArkAngelMockupScene.Build),
        (DemoFlightScene.Name, DemoFlightScene.Build),
        (OnlineLobbyScene.Name, OnlineLobbyScene.Build),
    ];

    /// <summary>The names of the shipped scenes, in registration order.</summary>
    public static IReadOnlyList<string> Names { get; } = scenes.Select(s => s.Name).ToArray();

    /// <summary>Registers every shipped scene with the <see cref="SceneCatalog"/>; calling it again registers the same builders.</summary>
    public static void Register()
    {
        foreach (var (name, build) in scenes) SceneCatalog.Register(name, build);
    }
}
