/*
 * Assembles the online-play menu as a tree of UI objects and connects it to the components that
 * run it. Build first replaces the world's network manager with one made from the endpoint
 * settings, then adds the session, profile and lobby managers, and lastly the canvas. Widgets are
 * stored in fields of those managers and of LobbyScreen as they are created, and button presses
 * call back into the same objects, so a component must exist before the widgets that refer to it.
 * List rows and picture choices are described by static templates that are handed over for later
 * use. The endpoint properties share one record in the engine services; Build reads it once, so a
 * port or address set afterwards does not reach the network manager already built.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using static Skylane.Game.Frontend.MenuWidgets;

namespace Skylane.Game.Scenes;

/// <summary>
/// Online play: the start-up and sign-in, the pilot profile, the session browser and the room of the hosted or
/// joined lobby, over the network manager of this scene (the host listens, a client connects, on the configured port).
/// </summary>
public static class OnlineLobbyScene
{
    public const string Name = "OnlineLobby";

    /// <summary>The UDP port a host listens on and a client connects to; the program's --game-port sets it.</summary>
    public static int GamePort
    {
        get => Endpoint.Port;
        // Stores a changed copy of the whole record, so setting the port to 9000, for example,
        // keeps the current address and connection limit.
        set => EngineServices.Current.SetShared(Endpoint with { Port = value });
    }

    /// <summary>The address clients connect to; the lobby names no host address, so play across machines sets it.</summary>
    public static string HostAddress
    {
        get => Endpoint.Address;
        set => EngineServices.Current.SetShared(Endpoint with { Address = value });
    }

    // Held by the running world's services (else the process's), like the lobby client's defaults.
    private sealed record GameEndpoint(int Port, string Address, int ConnectionsPerAddress);

    /// <summary>
    /// The record cannot be changed in place: the setters read it through here and put back a new
    /// one. The lambda supplies the starting values and is static, so it depends on nothing
    /// captured from a caller.
    /// </summary>
    private static GameEndpoint Endpoint => EngineServices.Current.Shared(static () =>
    {
        // This configuration is created only to read its defaults, which keeps the lobby in step
        // with NetworkConfig without repeating the numbers here.
        var defaults = new NetworkConfig();
        return new GameEndpoint(defaults.Port, defaults.Address, defaults.MaxConnectionsPerAddress);
    });

    /// <summary>Most clients a host admits from one address; the program's --connections-per-address sets it.</summary>
    public static int ConnectionsPerAddress
    {
        get => Endpoint.ConnectionsPerAddress;
        set => EngineServices.Current.SetShared(Endpoint with { ConnectionsPerAddress = value });
    }

    private static readonly Color Backdrop = new(0.08f, 0.12f, 0.22f);
    private static readonly Color RowColor = new(0.1f, 0.15f, 0.24f, 0.95f);

    /// <summary>The settings a host plays with until the match-settings screen chooses others.</summary>
    private static readonly MatchSettings DefaultSettings = new()
    {
        maxPlayers = 4, maxBots = 2, selectedMap = "Shattered Heart", minPlayerLevel = 1, maxPlayerLevel = 50,
        gameMode = GameMode.Dominion, lifelinesPerTeam = 2, teams = 2, scoreLimit = 30, timeLimit = 10,
    };

    public static void Build(World world)
    {
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        world.CreateObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = Backdrop);

        // One template instance serves twice below, as the configuration's PlayerTemplate and as a
        // registered network template, so a component added here belongs to both uses.
        var player = new Template("Online Player", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<PlayerNetworkData>();
        });
        // A session that was never left (its manager kept) gives way to this visit's.
        NetworkManager.Of(world)?.Close();
        var net = new NetworkManager(world, new NetworkConfig
        {
            PlayerTemplate = player, Port = GamePort, Address = HostAddress, MaxConnectionsPerAddress = ConnectionsPerAddress,
        });
        net.AddNetworkTemplate(player);

        var online = world.CreateObject("Online");
        // The session's identity and profile go on into the match map; the lobby's own screens stay behind.
        var session = world.CreateObject("Online Session");
        var manager = session.AddComponent<MultiplayerManager>();
        var profileManager = session.AddComponent<ProfileManager>();
        var lobby = online.AddComponent<LobbyUIManager>();
        // Gives the manager a complete set of match settings before the settings panel has been
        // used. The panel's collector receives the same DefaultSettings for its DEFAULTS button.
        manager.ApplyMatchSettings(DefaultSettings);

        var canvas = Canvas(world, "Lobby Canvas", 10);
        // Added before the widgets because the lines below fill its fields and the button lambdas
        // capture it.
        var screen = canvas.SceneObject.AddComponent<LobbyScreen>();
        Label("Title", canvas, -560f, 470f, 700f, 80f, "ONLINE PLAY", 56f, AccentColor, bold: true);

        var profile = Panel("Profile Panel", canvas, -620f, 200f, 580f, 380f);
        Label("Pilot Caption", profile, 0f, 150f, 520f, 40f, "PILOT", 24f, MutedTextColor);
        screen.nameText = Label("Name Text", profile, 0f, 100f, 520f, 60f, "", 44f, bold: true);
        screen.levelText = Label("Level Text", profile, 0f, 50f, 520f, 40f, "", 26f, AccentColor);
        Label("Name Caption", profile, 0f, -10f, 520f, 36f, "CALL SIGN", 22f, MutedTextColor);
        screen.nameInput = NameField(profile, 0f, -60f, 520f, 64f);
        Button("Save Profile", profile, 0f, -140f, 520f, 64f, "SAVE PROFILE", screen.SaveProfile);

        // Only opens the settings panel; that panel's HOST button carries on from there through
        // the collector. While a room is shown the expression gives false, so a press then keeps
        // the panel closed.
        Button("Host Session", canvas, -620f, -60f, 580f, 80f, "HOST SESSION", () => screen.settingsOpen = !lobby.RoomShown);
        // The result is discarded, so the press does not wait for the refresh, and showing its
        // outcome is up to the lobby manager. Joining and leaving work the same way.
        Button("Refresh Sessions", canvas, -620f, -160f, 580f, 80f, "FIND SESSIONS", () => _ = lobby.RefreshSessionList());
        // The lobby manager receives the button's scene object, not the Button component.
        lobby.joinButton = Button("Join Session", canvas, -620f, -260f, 580f, 80f, "JOIN SESSION", () => _ = lobby.JoinSession()).SceneObject;
        Button("Back", canvas, -620f, -400f, 280f, 70f, "BACK", () => Frontend.SceneLoadingManager.ChangeScene(world, HomeScene.Name));

        // The session, room, settings and picker panels share this place and size, so they cover
        // one another when shown together. At x 330 and 1140 wide the panel runs from -240 to 900,
        // clear of the left column, which ends at -330.
        screen.sessionPanel = Panel("Session Panel", canvas, 330f, 20f, 1140f, 820f);
        Label("Session Caption", screen.sessionPanel, 0f, 370f, 1060f, 50f, "OPEN SESSIONS", 32f, AccentColor, bold: true);
        (screen.sessionListContainer, _) = ScrollList("Session", screen.sessionPanel);
        screen.sessionPrefab = SessionRow;

        screen.roomPanel = Panel("Room Panel", canvas, 330f, 20f, 1140f, 820f);
        screen.roomHeaderText = Label("Room Header", screen.roomPanel, 0f, 370f, 1060f, 50f, "", 36f, AccentColor, bold: true);
        (screen.playerListContainer, _) = ScrollList("Player", screen.roomPanel);
        screen.playerEntryPrefab = PlayerRow;
        // Asks for the ready state and does not toggle it, so a second press repeats the same
        // request.
        Button("Ready", screen.roomPanel, -360f, -340f, 300f, 76f, "READY", () => screen.SetReady(true));
        Button("Leave Room", screen.roomPanel, 0f, -340f, 300f, 76f, "LEAVE", () => _ = lobby.LeaveRoom());
        screen.startGameButton = Button("Start Game", screen.roomPanel, 360f, -340f, 300f, 76f, "START MATCH", () => manager.StartGameSession());

        // Built after the session and room panels, so that it lies over them.
        screen.settingsPanel = BuildMatchSettings(canvas, screen);

        // Over the session, room and settings panels.
        BuildPicturePicker(canvas, profile, profileManager);
        screen.messageText = Label("Message", canvas, 330f, -470f, 1140f, 50f, "", 26f, anchor: TextAnchor.MiddleCenter);
        // Spans the full 1920 by 1080 layout and is the last panel added to the canvas, so it dims
        // the widgets created before it. A widget added to the canvas after it would show on top.
        screen.loadingPanel = Panel("Loading Panel", canvas, 0f, 0f, 1920f, 1080f, new Color(0.02f, 0.03f, 0.06f, 0.85f));
        screen.loadingText = Label("Loading Text", screen.loadingPanel, 0f, 0f, 1200f, 80f, "", 40f, anchor: TextAnchor.MiddleCenter);
        // Comes last because its initialiser takes the finished screen and lobby objects.
        online.AddComponent<LobbyMenuKey>(k => (k.screen, k.lobby, k.homeScene) = (screen, lobby, HomeScene.Name));
    }

    // A list that scrolls under the panel's caption: rows hang from the top of its content, the wheel or a drag
    // moves them and the bar at the right edge shows and sets where the view is.
    private static (RectTransform Content, Scrollbar Bar) ScrollList(string name, RectTransform panel)
    {
        // The view is transparent so that the panel shows through, and its mask clips rows that
        // scroll past its edges. It ends at x 506 and the scrollbar starts at 531, which leaves a
        // gap of 25.
        var view = Panel(name + " View", panel, -14f, -15f, 1040f, 680f, Color.Clear);
        view.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create(name + " List", view);
        // Both anchors and the pivot are at the top centre, so added height extends downwards. The
        // height starts at 0 and no layout component is added here, so the code that fills the
        // list has to place the rows and size the content.
        content.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1040f, 0f));
        var track = Panel(name + " Scrollbar", panel, 540f, -15f, 18f, 680f, new Color(0.05f, 0.07f, 0.12f, 1f));
        var handle = Panel("Handle", track, 0f, 0f, 18f, 680f, AccentColor);
        // Replaces the fixed 18 by 680 size: with anchors at opposite corners of the track and no
        // extra size, the handle fills the track and follows its anchors when they move.
        handle.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var bar = track.SceneObject.AddComponent<Scrollbar>(b =>
        {
            b.HandleRect = handle;
            b.TargetGraphic = handle.SceneObject.GetComponent<Image>();
            b.Direction = ScrollbarDirection.BottomToTop;
        });
        view.SceneObject.AddComponent<ScrollRect>(r =>
        {
            r.Content = content;
            r.Viewport = view;
            r.Horizontal = false;
            r.VerticalScrollbar = bar;
        });
        return (content, bar);
    }

    /// <summary>
    /// Rows are 1020 wide in a view of 1040, which leaves 10 on each side. The labels start empty
    /// and are reached through the fields of SessionPrefab, whose names differ from the object
    /// names: the object "Mode" is sessionNameText and "Map" is gameTypeText.
    /// </summary>
    private static readonly Template SessionRow = new("Session Row", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1020f, 96f);
        var background = root.AddComponent<Image>(i => i.Color = RowColor);
        root.AddComponent<Button>(b =>
        {
            b.TargetGraphic = background;
            // With no transition the button leaves the background's colour alone, so it does not
            // compete with SessionPrefab, which holds the same image and a highlight colour.
            b.Transition = Transition.None;
        });
        root.AddComponent<SessionPrefab>(p =>
        {
            p.backgroundImage = background;
            p.highlightColor = new Color(0.98f, 0.76f, 0.2f, 0.35f);
            p.sessionNameText = Label("Mode", rect, -320f, 18f, 360f, 40f, "", 30f, bold: true);
            p.gameTypeText = Label("Map", rect, -320f, -22f, 360f, 36f, "", 22f, MutedTextColor);
            p.playerCountText = Label("Count", rect, 250f, 0f, 160f, 50f, "", 30f, anchor: TextAnchor.MiddleRight);
            p.sessionTypeText = Label("Open", rect, 420f, 0f, 140f, 50f, "", 24f, MutedTextColor, TextAnchor.MiddleRight);
        });
    });

    // A room row: the player's picture, name and level, a ready box that only the owner ticks, and the flag in words.
    private static readonly Template PlayerRow = new("Player Row", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1020f, 72f);
        root.AddComponent<Image>(i => i.Color = RowColor);
        // The ! relies on Panel having put an Image on its object; the tick below does the same.
        var picture = Panel("Picture", rect, -470f, 0f, 60f, 60f, Color.White).SceneObject.GetComponent<Image>()!;
        picture.PreserveAspect = true;
        var box = Panel("Ready Box", rect, 270f, 0f, 44f, 44f, new Color(0.05f, 0.07f, 0.12f, 1f));
        var tick = Panel("Tick", box, 0f, 0f, 30f, 30f, new Color(0.45f, 0.9f, 0.5f, 1f)).SceneObject.GetComponent<Image>()!;
        root.AddComponent<PlayerEntryPrefab>(p =>
        {
            p.readyStatusText = Label("Ready", rect, 400f, 0f, 180f, 60f, "", 24f, anchor: TextAnchor.MiddleRight, bold: true);
            p.playerImage = picture;
            p.playerNameText = Label("Name", rect, -190f, 0f, 480f, 60f, "", 30f, bold: true);
            p.playerLevelText = Label("Level", rect, 120f, 0f, 200f, 60f, "", 26f, AccentColor);
            // The box takes the click and the tick is the toggle's graphic, so the mark follows
            // the toggle's state without further code here.
            p.readyToggle = box.SceneObject.AddComponent<Toggle>(t =>
            {
                t.TargetGraphic = box.SceneObject.GetComponent<Image>();
                t.Graphic = tick;
            });
        });
    });

    // The chosen picture on the profile panel, a button that opens the picker, and the picker over the sessions.
    private static void BuildPicturePicker(Canvas canvas, RectTransform profile, ProfileManager manager)
    {
        // The frame is 116 wide and the picture inside it 104, so a border of 6 shows on each
        // side.
        var frame = Panel("Picture Frame", profile, 200f, 95f, 116f, 116f, AccentColor);
        manager.selectedProfileImage = Panel("Picture", frame, 0f, 0f, 104f, 104f, Color.White).SceneObject.GetComponent<Image>();
        manager.selectedProfileImage!.PreserveAspect = true;
        Button("Change Picture", profile, 200f, 14f, 150f, 40f, "PICTURE", () => manager.PickerOpen = !manager.PickerOpen, textSize: 20f);

        var picker = Panel("Picture Picker", canvas, 330f, 20f, 1140f, 820f, new Color(0.04f, 0.06f, 0.12f, 0.98f));
        Label("Picker Caption", picker, 0f, 370f, 1060f, 50f, "CHOOSE A PICTURE", 32f, AccentColor, bold: true);
        // Five cells of 180 with four gaps of 26 take 1004 of the 1060 width. Three rows take 592
        // of the 600 height, so 15 pictures fit; there is no scrolling here, and a fourth row
        // would run past the group.
        var grid = Group("Picture Choices", picker, 0f, 20f, 1060f, 600f);
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(180f, 180f);
            g.Spacing = new Vector2(26f, 26f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 5;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        Button("Close Picker", picker, 0f, -350f, 300f, 72f, "CLOSE", () => manager.PickerOpen = false);
        manager.profilePictureContainer = picker.SceneObject;
        manager.pictureChoiceParent = grid.Transform;
        manager.pictureChoiceTemplate = PictureChoice;
        // Set only after the container, parent and template have been handed over, so that the
        // picker starts closed with its panel already known to the manager.
        manager.PickerOpen = false;
    }

    /// <summary>
    /// No size is set here because the grid gives each choice its 180 by 180 cell. White leaves the
    /// picture's own colours unchanged, and ProfilePictureButton is added last, when the Image and
    /// Button already exist.
    /// </summary>
    private static readonly Template PictureChoice = new("Picture Choice", root =>
    {
        root.AddComponent<RectTransform>();
        var image = root.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.PreserveAspect = true;
        });
        root.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = ColorBlock.Default with { HighlightedColor = new Color(1f, 0.9f, 0.6f, 1f) };
        });
        root.AddComponent<ProfilePictureButton>();
    });

    /// <summary>
    /// The order here is the order of the rows on screen and of the handler's sections. Min and Max
    /// are used for slider rows only, so the zeros of the first two rows have no effect. The values
    /// in DefaultSettings lie within these ranges, such as 4 players in 2 to 16; keep that true
    /// when changing either side.
    /// </summary>
    private static readonly (MatchSettingType Type, string Caption, string Description, float Min, float Max)[] SettingRows =
    [
        (MatchSettingType.GameMode, "GAME MODE", "The rules of the match.", 0, 0),
        (MatchSettingType.Map, "MAP", "Where the match is flown.", 0, 0),
        (MatchSettingType.MinLevel, "MIN LEVEL", "Lowest pilot level admitted; never above your own.", 1, 50),
        (MatchSettingType.MaxLevel, "MAX LEVEL", "Highest pilot level admitted; never below your own.", 1, 60),
        (MatchSettingType.MaxPlayers, "PLAYERS", "Places in the lobby, yours included.", 2, 16),
        (MatchSettingType.MaxBots, "BOTS", "Bots that fill empty places; at most the player count.", 0, 16),
        (MatchSettingType.TimeLimit, "TIME LIMIT", "Minutes the match lasts.", 1, 30),
        (MatchSettingType.ScoreLimit, "SCORE LIMIT", "Score that ends the match.", 5, 100),
        (MatchSettingType.Lifeline, "LIFELINES", "Lifelines each team starts with.", 1, 5),
        (MatchSettingType.Team, "TEAMS", "Number of teams.", 1, 4),
    ];

    /// <summary>
    /// Builds one row per entry of SettingRows, registers each with the handler, and then adds the
    /// collector that works on that handler. The panel is returned hidden, and the caller stores it
    /// in the screen.
    /// </summary>
    private static RectTransform BuildMatchSettings(Canvas canvas, LobbyScreen screen)
    {
        var panel = Panel("Match Settings Panel", canvas, 330f, 20f, 1140f, 820f);
        Label("Settings Caption", panel, 0f, 370f, 1060f, 50f, "MATCH SETTINGS", 32f, AccentColor, bold: true);
        var handler = panel.SceneObject.AddComponent<MatchSettingsHandler>();
        handler.descriptionDisplay = Label("Description", panel, 0f, -285f, 1060f, 40f, "", 22f, MutedTextColor, TextAnchor.MiddleCenter);
        for (var i = 0; i < SettingRows.Length; i++)
        {
            // These locals are declared inside the loop body, so the lambdas of each row capture
            // their own section and values, not those of the last row.
            var (type, caption, description, min, max) = SettingRows[i];
            // Rows are 50 high and 56 apart, so the first is centred at 300 and the tenth at -204.
            // An eleventh would be centred at -260 and run into the description line at -285.
            var y = 300f - i * 56f;
            var row = Panel(caption, panel, 0f, y, 1060f, 50f, RowColor);
            Label("Caption", row, -330f, 0f, 360f, 50f, caption, 24f, bold: true);
            var valueText = Label("Value", row, 190f, 0f, 300f, 50f, "", 26f, AccentColor, TextAnchor.MiddleCenter, bold: true);
            Selectable control;
            if (type is MatchSettingType.GameMode or MatchSettingType.Map)
            {
                // Lets a click on the value text pass through to the row, which carries the
                // Dropdown.
                valueText.RaycastTarget = false;
                control = row.SceneObject.AddComponent<Dropdown>(d => d.CaptionText = valueText);
            }
            else
            {
                // The track is a thin bar near the lower edge of the row: centred 20 below the
                // middle of a row that reaches 25 down. The slider is given a fill but no handle,
                // so the value shows as the length of the fill.
                var track = Panel("Track", row, -20f, -20f, 260f, 6f, new Color(0.2f, 0.26f, 0.36f, 1f));
                var fill = Panel("Fill", track, 0f, 0f, 260f, 6f, AccentColor);
                control = track.SceneObject.AddComponent<Slider>(sl =>
                {
                    sl.FillRect = fill;
                    sl.WholeNumbers = true;
                    sl.MinValue = min;
                    sl.MaxValue = max;
                });
            }
            var section = row.SceneObject.AddComponent<MatchSettingsSectionUI>(s =>
            {
                s.backgroundImage = row.SceneObject.GetComponent<Image>();
                s.field = control;
                s.descriptionText = description;
                // A dropdown already writes its choice into this label as its caption text, so the
                // section gets null there and the label has a single writer.
                s.valueText = type is MatchSettingType.GameMode or MatchSettingType.Map ? null : valueText;
                s.settingType = type;
                s.navigator = handler;
            });
            handler.sections.Add(section);
            // Each press steps once: the row is put in edit mode and moved by one.
            Button("Less", row, 380f, 0f, 70f, 44f, "<", () => { handler.SelectSection(section); section.AdjustValue(-1); }, textSize: 28f);
            Button("More", row, 470f, 0f, 70f, 44f, ">", () => { handler.SelectSection(section); section.AdjustValue(+1); }, textSize: 28f);
        }
        // Added after the loop, when the handler's sections are complete. The local is needed
        // because two of the buttons below take its methods as their actions.
        var collector = panel.SceneObject.AddComponent<MatchSettingsCollector>(c =>
        {
            c.navigator = handler;
            c.defaultSettings = DefaultSettings;
        });
        Button("Reset Settings", panel, -360f, -350f, 300f, 72f, "DEFAULTS", collector.ResetToDefaults);
        Button("Cancel Settings", panel, 0f, -350f, 300f, 72f, "CANCEL", () => screen.settingsOpen = false);
        Button("Save Settings", panel, 360f, -350f, 300f, 72f, "HOST", collector.SaveSettings);
        // Hidden only once its rows and buttons are in place; settingsOpen on the screen is what
        // the buttons use to open and close it.
        panel.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds an input box whose text is 32 narrower than the box, a margin of 16 on each side: 488
    /// for the 520 wide call sign field.
    /// </summary>
    private static InputField NameField(Component parent, float x, float y, float width, float height)
    {
        var rect = RectTransform.CreateCentered("Name Field", parent, x, y, width, height);
        var image = rect.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.05f, 0.1f, 1f));
        var text = Label("Text", rect, 0f, 0f, width - 32f, height, "", 30f);
        // Typed markup is shown as plain characters and cannot style the name in this field.
        text.RichText = false;
        return rect.SceneObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = image;
            f.TextComponent = text;
            // The limit counts bytes, not characters, to keep the name within what a FixedString32
            // holds. A character that encodes to several bytes uses up more of it, so such names
            // can have fewer characters.
            f.ByteLimit = FixedString32.MaxBytes;
        });
    }
}
