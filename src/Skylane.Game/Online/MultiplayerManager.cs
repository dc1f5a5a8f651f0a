using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Services;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;

namespace Skylane.Game.Online;

/// <summary>
/// Starts the online side when its scene starts (catalogue, lobby service, anonymous sign-in, player data, loadouts,
/// profile panel, connection callbacks) and holds the local player's identity and the match settings chosen on
/// this device. One instance: a second removes itself; the instance is cleared when destroyed, so a scene built
/// again gets a working one.
/// </summary>
public sealed partial class MultiplayerManager : Behaviour
{
    /// <summary>Whether the start-up sequence runs when the component starts (a screen shown on its own can do without).</summary>
    public bool runStartUp = true;

    private MatchSettings matchSettings = MatchSettings.Null;
    private bool started;

    /// <summary>The running world's live instance, or null.</summary>
    public static MultiplayerManager? Instance => Singleton<MultiplayerManager>.Live;

    /// <summary>The local player's display name (empty until the start-up sequence wrote it).</summary>
    public static string PlayerName => PlayerIdentity.Current.PlayerName;

    /// <summary>The local player's level (0 until the start-up sequence wrote it).</summary>
    public static int PlayerLevel => PlayerIdentity.Current.PlayerLevel;

    /// <summary>Name of the local player's profile picture.</summary>
    public static string ProfilePicture => PlayerIdentity.Current.ProfilePicture;

    /// <summary>The player id the lobby service gave this device.</summary>
    public static string PlayerID => PlayerIdentity.Current.PlayerID;

    /// <summary>The settings chosen on this device; <see cref="Online.MatchSettings.Null"/> until applied.</summary>
    public MatchSettings MatchSettings => matchSettings;

    /// <summary>The text of the step the start-up sequence or a session operation is in; null when nothing is loading.</summary>
    public string? LoadingText { get; private set; }

    /// <summary>The finished start-up sequence; faulted when a step failed.</summary>
    public Task? StartUp { get; private set; }

    /// <summary>Raised when <see cref="LoadingText"/> changes.</summary>
    public event Action<string?>? LoadingChanged;

    /// <summary>Stores a copy of the host's choice and logs it.</summary>
    public void ApplyMatchSettings(MatchSettings settings)
    {
        matchSettings = settings;
        Log.Info($"Applied Match Settings: GameMode = {settings.gameMode}, Map = {settings.selectedMap}");
    }

    protected override void Awake()
    {
        if (!SceneObject.World.Instances.TryRegister(this)) Destroy();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this) || started || !runStartUp) return;
        started = true;
        StartUp = RunStartUp();
        StartUp.ContinueWith(t => Log.Error("[MultiplayerManager] Start-up failed: " + t.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.FromCurrentSynchronizationContext());
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        NetworkCallbackHandler.Cleanup();
        SceneObject.World.Instances.Release(this);
        // The session ends with its manager: the next visit to online play builds a network of its own.
        NetworkManager.Of(World)?.Close();
    }

    private async Task RunStartUp()
    {
        ShowLoading("Loading Local Data...");
        await AssetUtility.InitializeAsync();
        ShowLoading("Login Request");
        var service = LobbyUtility.Service;
        await service.InitializeAsync();
        if (!service.IsSignedIn) await service.SignInAnonymouslyAsync();
        var identity = PlayerIdentity.Current;
        identity.PlayerID = service.PlayerId ?? "";
        Log.Info("Player Authenticated with ID: " + identity.PlayerID);

        ShowLoading("Login Successful! Requesting Player Data at Server...");
        var data = await PlayerDataUtility.LoadPlayerData();
        identity.PlayerName = data.name;
        identity.PlayerLevel = data.level;
        identity.ProfilePicture = data.profilePicture;
        var profile = ProfileManager.Instance ?? throw new InvalidOperationException("No profile manager in the scene.");
        profile.OwnedPlanes = data.ownedPlanes;
        await PlayerDataUtility.EnsureDefaultsExist(profile.OwnedPlanes);
        profile.Loadouts = await LoadoutUtility.LoadLoadoutsFromCloud();
        profile.Initialize();
        NetworkCallbackHandler.Initialize();
        ShowLoading("Complete!");
        HideLoading();
    }

    internal void ShowLoading(string text)
    {
        LoadingText = text;
        LobbyUIManager.Instance?.ShowLoading(text);
        LoadingChanged?.Invoke(text);
    }

    internal void HideLoading()
    {
        LoadingText = null;
        LobbyUIManager.Instance?.HideLoading();
        LoadingChanged?.Invoke(null);
    }
}
