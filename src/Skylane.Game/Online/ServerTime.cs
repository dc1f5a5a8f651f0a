using System.Collections;
using System.Globalization;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The timed phases of an online match on the match object: the loadout phase (at most 30 s, over once every player
/// is ready), the pause while the server spawns, the start countdown and the match clock, which ends the match at
/// zero. The server writes four replicated values; every peer derives every countdown from them and the
/// synchronised server time, so all screens agree without per-second messages.
/// </summary>
public sealed partial class ServerTime : NetworkBehaviour
{
    public const string LoadoutCountdownFormat = "Select Your Loadouts: {0}s";
    public const string LoadoutsConfirmedText = "Loadouts confirmed! Waiting for Server...";
    public const string StartCountdownFormat = "Starting in {0}...";

    public readonly NetworkVariable<float> RoundStartTime = new(0f);
    public readonly NetworkVariable<float> LoadoutPhaseEndTime = new(0f);
    public readonly NetworkVariable<bool> IsRoundStarted = new(false);
    public readonly NetworkVariable<bool> IsLoadoutPhaseOver = new(false);

    /// <summary>Raised with true on each peer when the start countdown reaches zero; the planes listen to it.</summary>
    public GameEvent? RoundStateEvent;
    public LoadoutItemSelectionManager? LoadoutSelectionManager;
    public TeamLoadoutPanelManager? TeamLoadoutPanelManager;
    public Text? serverTimeText;
    public Text? startCDText;
    public SceneObject? timerVisual;
    public SceneObject? loadingPanel;
    public Text? loadoutTimerText;
    public Image? loadoutTimerImage;
    public SceneObject? loadoutPanel;
    public AudioSource? audioSource;
    public AudioClip? genericTickClip, fiveMinuteClip, twoMinuteClip, oneMinuteClip, thirtySecondClip, tenSecondClip;
    public float roundDurationInSeconds;
    public float timeRemainingInSeconds;
    public float flashTimer;
    public Color defaultColor = new(1f, 1f, 1f, 1f);
    public Color flashColor = new(1f, 1f, 1f, 1f);
    public int lastWholeMinute;
    // The time left at the last warning check, so a minute a slow frame passes over is still announced.
    private float previousRemaining;
    public TimerVisualState currentState = TimerVisualState.Idle;

    /// <summary>Server: the spawn run started when the loadout phase ends; it ends by calling <see cref="StartRound"/>.</summary>
    public Func<IEnumerator>? spawnRoutine;

    /// <summary>The time limit in minutes this peer reads when the round starts; the team manager's replicated settings by default.</summary>
    public Func<int?>? timeLimitMinutes;

    /// <summary>Seconds the loadout phase lasts when the start gate opens it.</summary>
    public const float LoadoutPhaseSeconds = 30f;

    /// <summary>Seconds of the start countdown the spawner asks for.</summary>
    public const float StartCountdownSeconds = 15f;

    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private string lastServerTimeText = "", lastStartCDText = "", lastLoadoutTimerText = "";

    /// <summary>Server: the checked loadout of every player at the end of the loadout phase, by client id.</summary>
    public IReadOnlyDictionary<ulong, LoadoutData> FilledLoadouts { get; private set; } = new Dictionary<ulong, LoadoutData>();

    /// <summary>The warnings this peer ran, in order, with the clock text each ran at.</summary>
    public IReadOnlyList<(string Clock, TimerVisualState State, string? Clip)> Warnings => warnings;

    private readonly List<(string, TimerVisualState, string?)> warnings = new();

    /// <summary>Raised on every peer when the loadout phase begins (after the panels are set).</summary>
    public event Action? LoadoutPhaseStarted;

    private float Now => (float)(NetworkManager?.ServerTime ?? 0d);

    /// <summary>True once the start countdown is over and until the round ends.</summary>
    public bool RoundRunning => IsRoundStarted.Value && Now >= RoundStartTime.Value;

    protected override void OnNetworkSpawn()
    {
        IsRoundStarted.OnValueChanged += OnRoundStartChanged;
        LoadoutPhaseEndTime.OnValueChanged += OnLoadoutPhaseStartChanged;
        IsLoadoutPhaseOver.OnValueChanged += OnLoadoutStartedValueChanged;
        CatchUp();
    }

    protected override void OnNetworkDespawn()
    {
        IsRoundStarted.OnValueChanged -= OnRoundStartChanged;
        LoadoutPhaseEndTime.OnValueChanged -= OnLoadoutPhaseStartChanged;
        IsLoadoutPhaseOver.OnValueChanged -= OnLoadoutStartedValueChanged;
    }

    // A peer that joins a running match takes the state as it stands instead of a fresh loadout phase.
    private void CatchUp()
    {
        if (LoadoutPhaseEndTime.Value <= 0f) return;
        if (IsLoadoutPhaseOver.Value || IsRoundStarted.Value)
        {
            loadoutPanel?.SetActive(false);
            LoadoutSelectionManager?.Close();
            if (IsRoundStarted.Value) OnRoundStartChanged(false, true);
            return;
        }
        OnLoadoutPhaseStartChanged(0f, LoadoutPhaseEndTime.Value);
    }

    /// <summary>Server only: opens the loadout phase for <paramref name="duration"/> seconds at most.</summary>
    public void BeginLoadoutPhase(float duration)
    {
        if (!IsServer) return;
        // The room's READY used the same flags: a flag still up from there does not count until its owner has
        // cleared it (each peer does as the phase opens) and pressed READY again here.
        carriedReady.Clear();
        if (NetworkManager is { } net)
            foreach (var id in net.ConnectedClientsIds)
                if (net.GetPlayerObject(id)?.GetComponent<PlayerNetworkData>() is { IsReady.Value: true } record)
                {
                    if (record.IsOwner) record.SetReadyStatus(false);
                    else carriedReady.Add(id);
                }
        LoadoutPhaseEndTime.Value = Now + duration;
        StartRoutine(WaitForLoadoutPhaseEnd());
    }

    /// <summary>Server only: the start countdown runs for <paramref name="delay"/> seconds, then the clock.</summary>
    public void StartRound(float delay)
    {
        if (!IsServer) return;
        RoundStartTime.Value = Now + delay;
        IsRoundStarted.Value = true;
    }

    private IEnumerator WaitForLoadoutPhaseEnd()
    {
        while (Now < LoadoutPhaseEndTime.Value && !AllPlayersReady()) yield return null;
        IsLoadoutPhaseOver.Value = true;
        FilledLoadouts = LoadoutItemSelectionManager.FillMissingLoadoutsForAllPlayers();
        if (spawnRoutine is { } spawn) StartRoutine(spawn());
        else StartRound(StartCountdownSeconds);
        yield return new WaitForSeconds(5f);
        // The round may have started meanwhile, which already swapped the panels.
        if (!IsRoundStarted.Value || RoundStartTime.Value > Now)
        {
            loadoutPanel?.SetActive(false);
            loadingPanel?.SetActive(true);
        }
    }

    // Server: players whose READY from the room was still up when the loadout phase opened.
    private readonly HashSet<ulong> carriedReady = new();

    /// <summary>
    /// True when every connected player's record says ready and no flag is one carried over from the room;
    /// players without a record count as ready.
    /// </summary>
    public bool AllPlayersReady()
    {
        if (NetworkManager is not { } net) return true;
        var all = true;
        foreach (var id in net.ConnectedClientsIds)
        {
            if (net.GetPlayerObject(id)?.GetComponent<PlayerNetworkData>() is not { } record) continue;
            if (!record.IsReady.Value)
            {
                carriedReady.Remove(id);
                all = false;
            }
            else if (carriedReady.Contains(id)) all = false;
        }
        return all;
    }

    private void OnLoadoutPhaseStartChanged(float previous, float current)
    {
        loadingPanel?.SetActive(false);
        loadoutPanel?.SetActive(true);
        WriteLoadoutTimer("");
        TintLoadoutTimer();
        TeamLoadoutPanelManager?.Initialize();
        // Ready marks from the lobby room do not carry over: each player confirms its loadout here.
        var local = PlayerDataUtility.GetLocalPlayerNetworkData();
        if (local is { IsOwner: true, IsReady.Value: true }) local.SetReadyStatus(false);
        LoadoutSelectionManager?.Open(local, MathF.Max(0f, current - Now));
        LoadoutPhaseStarted?.Invoke();
    }

    private Team tintedTeam = Team.Undefined;

    // The local player's own team colour: the team lists may reach a client after the phase's start, so the tint
    // is retried each frame of the phase until the team is known.
    private void TintLoadoutTimer()
    {
        if (loadoutTimerImage is null || NetworkManager is not { } net || TeamManager.Instance is not { } teams) return;
        tintedTeam = teams.GetTeamByOwnerID(net.LocalClientId);
        loadoutTimerImage.Color = TeamUtility.GetTeamColor(tintedTeam);
    }

    private void OnLoadoutStartedValueChanged(bool previous, bool current)
    {
        if (!current) return;
        WriteLoadoutTimer(LoadoutsConfirmedText);
        if (LoadoutSelectionManager is { IsOpen: true } picker) picker.Close();
    }

    private void OnRoundStartChanged(bool previous, bool current)
    {
        if (!current) return;
        flashTimer = 0f;
        currentState = TimerVisualState.Idle;
        var minutes = timeLimitMinutes?.Invoke() ?? SettingsTimeLimit();
        HasTimeLimit = minutes is not null;
        roundDurationInSeconds = (minutes ?? 0) * 60f;
        lastWholeMinute = minutes ?? 0;
        previousRemaining = roundDurationInSeconds;
        loadoutPanel?.SetActive(false);
        loadingPanel?.SetActive(true);
        Log.Info("Round started! Loading panel activated.");
    }

    /// <summary>False in a match whose settings were never fixed: its clock does not run and never ends it.</summary>
    public bool HasTimeLimit { get; private set; } = true;

    private static int? SettingsTimeLimit() =>
        TeamManager.Instance is { } teams && !teams.CurrentMatchSettings.Value.IsNull ? teams.CurrentMatchSettings.Value.timeLimit : null;

    protected override void Update()
    {
        if (!IsSpawned) return;
        var now = Now;
        if (!IsLoadoutPhaseOver.Value && LoadoutPhaseEndTime.Value > 0f && loadoutPanel is { ActiveInHierarchy: true })
        {
            WriteLoadoutTimer(string.Format(CultureInfo.InvariantCulture, LoadoutCountdownFormat, Math.Max(0, (int)MathF.Ceiling(LoadoutPhaseEndTime.Value - now))));
            if (tintedTeam == Team.Undefined) TintLoadoutTimer();
        }
        if (!IsRoundStarted.Value) return;
        var untilStart = RoundStartTime.Value - now;
        if (untilStart > 0f)
        {
            WriteText(startCDText, ref lastStartCDText, string.Format(CultureInfo.InvariantCulture, StartCountdownFormat, (int)MathF.Ceiling(untilStart)));
            return;
        }
        if (loadingPanel is { ActiveInHierarchy: true })
        {
            loadingPanel.SetActive(false);
            RoundStateEvent?.RaiseEvent(true);
        }
        // A plane that arrives in a running round (a late joiner's, a respawn's) missed the start: it is told again.
        else if (SpawnManager.Instance?.activeControllers.Any(c => Component.Exists(c) && c.HasInitialized && !c.RoundStarted) == true)
            RoundStateEvent?.RaiseEvent(true);
        if (!HasTimeLimit) return;
        timeRemainingInSeconds = MathF.Max(0f, roundDurationInSeconds - (now - RoundStartTime.Value));
        UpdateTimerText();
        HandleVisualWarnings();
        if (timeRemainingInSeconds <= 0f && IsServer)
        {
            IsRoundStarted.Value = false;
            GetComponent<GameOverManager>()?.TriggerGameOver();
        }
    }

    private void WriteLoadoutTimer(string text) => WriteText(loadoutTimerText, ref lastLoadoutTimerText, text);

    // A text is rebuilt only when its string changes.
    private static void WriteText(Text? target, ref string last, string text)
    {
        if (text == last) return;
        last = text;
        target?.SetPlainText(text);
    }

    /// <summary>The clock's text for <paramref name="seconds"/> left: "m:ss", with the hours in front from an hour on.</summary>
    public static string FormatClock(float seconds)
    {
        var span = TimeSpan.FromSeconds(MathF.Max(0f, seconds));
        return span.TotalHours >= 1d
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:mm\\:ss}", (int)span.TotalHours, span)
            : string.Format(CultureInfo.InvariantCulture, "{0:m\\:ss}", span);
    }
}
