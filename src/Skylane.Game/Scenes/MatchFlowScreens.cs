using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using static Skylane.Game.Frontend.MenuWidgets;

namespace Skylane.Game.Scenes;

/// <summary>
/// The match's own screens on a canvas above the HUD: the loadout panel with its team-tinted countdown banner and a
/// READY button, the starting panel with the start countdown, the match clock in its frame at the top, and the
/// game-over panel with its one button.
/// </summary>
public static class MatchFlowScreens
{
    public const int SortingOrder = 40;

    public sealed record Screens(Canvas Canvas, LoadoutItemSelectionManager Picker, TeamLoadoutPanelManager Team, SceneObject LoadoutPanel,
        Text LoadoutTimer, Image LoadoutTimerImage, Button Ready, SceneObject StartingPanel, Text StartCountdown, SceneObject ClockFrame, Text Clock,
        SceneObject GameOverPanel, Button GameOverButton, GameOverPanelHandler GameOverHandler);

    public static Screens Build(World world)
    {
        // The map's panels take the mouse, the keys and the pad like every menu.
        if (EventSystem.Of(world) is null) world.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Canvas(world, "Match Flow", SortingOrder);

        var clockFrame = Panel("Match Clock", canvas, 0f, 480f, 240f, 84f, new Color(0.03f, 0.05f, 0.1f, 0.85f));
        var clock = Label("Match Clock Text", clockFrame, 0f, 0f, 220f, 80f, "", 56f, Color.White, TextAnchor.MiddleCenter, bold: true);

        var (picker, team) = LoadoutPhasePanel.Build(canvas);
        var loadoutPanel = picker.loadoutPanel!;
        var banner = Panel("Loadout Timer Banner", loadoutPanel.GetComponent<RectTransform>()!, 0f, 520f, 860f, 44f, Color.White);
        var bannerImage = banner.SceneObject.GetComponent<Image>()!;
        var loadoutTimer = Label("Loadout Timer Text", banner, 0f, 0f, 840f, 44f, "", 30f, new Color(0.02f, 0.03f, 0.06f, 1f), TextAnchor.MiddleCenter, bold: true);
        var ready = Button("Ready", loadoutPanel.GetComponent<RectTransform>()!, 660f, -455f, 480f, 70f, "READY");
        ready.OnClick.AddListener(() => PlayerDataUtility.GetLocalPlayerNetworkData()?.SetReadyStatus(true));

        var starting = Panel("Starting Panel", canvas, 0f, 0f, 1920f, 1080f, new Color(0.03f, 0.05f, 0.1f, 0.92f));
        Label("Starting Caption", starting, 0f, 120f, 1200f, 90f, "GET READY", 72f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        var startCountdown = Label("Start Countdown", starting, 0f, -20f, 1200f, 80f, "", 54f, TextColor, TextAnchor.MiddleCenter, bold: true);
        starting.SceneObject.SetActive(false);

        var gameOver = Panel("Game Over Panel", canvas, 0f, 0f, 1920f, 1080f, new Color(0.02f, 0.03f, 0.07f, 0.9f));
        Panel("Game Over Band", gameOver, 0f, 40f, 1920f, 360f, new Color(0.42f, 0.06f, 0.08f, 0.95f));
        Label("Game Over Caption", gameOver, 0f, 110f, 1400f, 140f, "GAME OVER", 120f, AccentColor, TextAnchor.MiddleCenter, bold: true);
        Label("Game Over Line", gameOver, 0f, -20f, 1400f, 60f, "The match is over. Thanks for flying!", 36f, TextColor, TextAnchor.MiddleCenter);
        var home = Button("Back To Home", gameOver, 0f, -240f, 560f, 96f, "BACK TO HOME", textSize: 40f);
        // The handler is added while the panel is hidden, so its enable (which binds the button) runs when the match shows it.
        gameOver.SceneObject.SetActive(false);
        var toggleListeners = SceneAudio.ChannelsOf(Engine.Content.ContentLoader.Default).ToggleListeners;
        var handler = gameOver.SceneObject.AddComponent<GameOverPanelHandler>(h =>
        {
            h.panelButton = home;
            h.toggleListenerEvent = toggleListeners;
        });

        return new Screens(canvas, picker, team, loadoutPanel, loadoutTimer, bannerImage, ready, starting.SceneObject, startCountdown,
            clockFrame.SceneObject, clock, gameOver.SceneObject, home, handler);
    }

    /// <summary>The match object's flow components, wired to their screens.</summary>
    public sealed record Flow(ServerTime Clock, GameOverManager GameOver, SceneTransitionManager Gate, Screens Screens);

    /// <summary>
    /// Puts the start gate, the clock and the game over on <paramref name="match"/> (which carries the network object)
    /// with the screens they drive, and the match's report beside them; the loadout phase's end starts
    /// <paramref name="spawner"/>'s spawn run.
    /// </summary>
    public static Flow Attach(SceneObject match, SpawnManager? spawner = null)
    {
        var screens = Build(match.World);
        screens.Team.teamOfClient = id => (int)(TeamManager.Instance?.GetTeamByOwnerID(id) ?? Shared.Team.Undefined);
        var clock = match.AddComponent<ServerTime>(t =>
        {
            t.RoundStateEvent = new GameEvent { selectedEventType = GameEventType.Toggle };
            t.LoadoutSelectionManager = screens.Picker;
            t.TeamLoadoutPanelManager = screens.Team;
            t.serverTimeText = screens.Clock;
            t.startCDText = screens.StartCountdown;
            t.timerVisual = screens.ClockFrame;
            t.loadingPanel = screens.StartingPanel;
            t.loadoutTimerText = screens.LoadoutTimer;
            t.loadoutTimerImage = screens.LoadoutTimerImage;
            t.loadoutPanel = screens.LoadoutPanel;
        });
        var gameOver = match.AddComponent<GameOverManager>(g => g.gameOverPanel = screens.GameOverPanel);
        var gate = match.AddComponent<SceneTransitionManager>();
        match.AddComponent<MatchFlowReport>(r => (r.clock, r.gameOver, r.panel) = (clock, gameOver, screens.GameOverHandler));
        // The clock shows once the round runs; an empty frame would only cover the loadout panel's top.
        screens.ClockFrame.SetActive(false);
        clock.RoundStateEvent!.OnToggleEventRaised += running => screens.ClockFrame.SetActive(running);
        // Keys and pads start on READY; the arrows reach the cards and the presets from there.
        clock.LoadoutPhaseStarted += () => EventSystem.Of(match.World)?.SetSelectedGameObject(screens.Ready.SceneObject);
        if (spawner is not null)
        {
            // Planes spawn when the loadout phase ends, not as peers load; they hold still until the countdown is over.
            spawner.spawnPlayersOnLoad = false;
            spawner.startRound = seconds => clock.StartRound(seconds);
            spawner.RoundStateEvent = clock.RoundStateEvent;
            clock.spawnRoutine = spawner.SpawnLifelinesForAllTeams;
        }
        return new Flow(clock, gameOver, gate, screens);
    }
}
