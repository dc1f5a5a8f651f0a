/*
 * Turns the command line into one game run and an exit code. Options are parsed first and copied
 * into static settings, then the game is registered and the arcade selection applied. Only after
 * that is the scene name checked and passed to the windowed or headless runner, whose result
 * becomes the exit code.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Services;
using Skylane.Game.Scenes;

namespace Skylane.Desktop;

/// <summary>The desktop executable: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>The scene opened when no --scene is given.</summary>
    public const string DefaultScene = HomeScene.Name;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            // 2 marks a refused command line: bad options here, a failed selection or an unknown
            // scene below.
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!options.Headless) StartupHeap.Hold();
        StartupProfile.Start(Engine.Storage.StoragePaths.FromEnvironment().CacheFolder, options.Headless);
        LobbyServiceClient.DefaultOptions = new LobbyServiceClientOptions
        {
            ServiceAddress = options.LobbyService,
            StartLocalService = EmbeddedLobbyService.StartAsync,
        };
        // An option left out is null and leaves the static's present value alone.
        if (options.GamePort is { } gamePort) Game.Scenes.OnlineLobbyScene.GamePort = gamePort;
        if (options.ConnectionsPerAddress is { } perAddress) Game.Scenes.OnlineLobbyScene.ConnectionsPerAddress = perAddress;
        if (options.HostAddress is { } hostAddress) Game.Scenes.OnlineLobbyScene.HostAddress = hostAddress;
        Game.GameStartup.Register();
        StartupTrace.Mark("registered");
        if (!ArcadeSelection.Apply(options, out var selectionError))
        {
            Console.Error.WriteLine(selectionError);
            return 2;
        }
        var scene = options.Scene ?? DefaultScene;
        // The default name passes through this check too.
        if (!SceneCatalog.Contains(scene))
        {
            Console.Error.WriteLine($"Unknown scene \"{scene}\". Scenes: {string.Join(", ", SceneCatalog.Names.Order())}");
            return 2;
        }
        try
        {
            return options.Headless ? HeadlessRunner.Run(options, scene) : WindowRunner.Run(options, scene);
        }
        finally
        {
            // Runs even when the runner throws. Headless runs arrive here without a Hold, so
            // Release must accept that.
            StartupHeap.Release();
            EmbeddedLobbyService.Stop();
            StartupProfile.WaitWritten();
        }
    }
}
