using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Hud;

/// <summary>
/// The offline HUD manager on the player's HUD rig. Holds the widgets the plane drives (crosshair, heat bar,
/// throttle slider, resonance bars) and the visibility of the HUD's canvas groups (switched at once, skipping
/// unassigned ones). Once bound to a player, every <see cref="dataUpdateInterval"/> frames while a scene director
/// and the camera exist it refreshes the speed readout, runs the radar scan (feeding the radar display and the
/// missile warning), and keeps one marker from its fixed pool per scanned target, the one under the crosshair
/// being the focus.
/// </summary>
public partial class TestUIManager : Behaviour
{
    public enum MissileAlertLevel
    {
        None = 0,
        Yellow = 1,
        Amber = 2,
        Red = 3,
    }

    /// <summary>Every speed shown on the HUD is this many times the body's speed in m/s.</summary>
    public const int DisplaySpeedMultiplier = 5;

    public DemoFlightSceneManager? demoFlightSceneManager;
    public ArcadeSceneManager? arcadeSceneManager;
    public CanvasGroup? screenUICanvasGroup;
    /// <summary>The HUD layer drawn over the camera's view; the crosshair and the markers live here.</summary>
    public CanvasGroup? cameraUICanvasGroup;
    public CanvasGroup? mobileInputUICanvasGroup;
    public CanvasGroup? interactiveUICanvasGroup;
    /// <summary>Raised true while the player waits to respawn, false after.</summary>
    public GameEvent? respawnEvent;
    public SceneObject? respawningPanel;
    public RectTransform? crosshair;
    public Image? overheatBar;
    /// <summary>The chase camera's camera; set by the HUD rig's binder.</summary>
    public Camera? playerCamera;
    /// <summary>Scan radius, metres.</summary>
    public float detectionRadius = 1200f;
    /// <summary>Layers that block line of sight in the scan.</summary>
    public int obstructionMask = ~0;
    public Text? speedText;
    public Slider? throttleSlider;
    /// <summary>The two halves of the resonance bar, filled by the player's resonance handler.</summary>
    public Image? resonanceBarLeft;
    public Image? resonanceBarRight;
    public DamageDirectionUIManager? damageDirectionUI;
    public TestRadarSystem? radarSystem;
    /// <summary>Frames between two HUD passes.</summary>
    public int dataUpdateInterval = 5;
    /// <summary>Marker instances prepared in the scene; the pool never grows.</summary>
    public List<TestHUDMarker?> markerPool = [];
    public SceneObject? missileWarningPanel;
    public Text? missileWarningText;
    public float yellowAlertTimeSeconds = 6f;
    public float amberAlertTimeSeconds = 4f;
    public float redAlertTimeSeconds = 2f;
    public Color yellowAlertColor = new(1f, 0.92f, 0.16f, 1f);
    public Color amberAlertColor = new(1f, 0.6f, 0f, 1f);
    public Color redAlertColor = new(1f, 0f, 0f, 1f);

    // Sized like the radar's list: a crowded stretch of course growing them mid-run would allocate.
    private readonly Dictionary<TestHealthComponent, TestHUDMarker> activeMarkers = new(64);
    private readonly HashSet<TestHealthComponent> currentTargets = new(64);
    private readonly List<RadarContactInfo> radarContacts = new(64);
    private readonly List<TestHealthComponent> staleKeys = new(32);
    private TestPlayerController? localPlayer;
    private Rigidbody? playerRigidbody;
    private Transform? playerTransform;
    private float detectionRadiusSqr;
    private string lastSpeedText = "";
    private int lastQuantizedSpeed = int.MinValue;
    private MissileAlertLevel currentMissileAlert;
    private string lastMissileWarningMessage = "";
    // The warning's texts by level, whole second and whole metre (slot 0: no distance), made while loading: the
    // distance changes every pass while a missile closes, and formatting each one allocated.
    private WarningSeconds[]? missileWarningTexts;
    private int missileWarningMetres;
    private int nextAvailableMarkerIndex;
    private int dataUpdateFrameCounter;
    private GameEvent? subscribedRespawnEvent;

    public RectTransform? CrosshairUI => crosshair;
    public Image? OverheatBar => overheatBar;
    public Camera? PlayerCamera { get => playerCamera; set => playerCamera = value; }
    public Slider? ThrottleSlider => throttleSlider;
    public Image? ResonanceBarLeft => resonanceBarLeft;
    public Image? ResonanceBarRight => resonanceBarRight;
    public TestPlayerController? LocalPlayer => localPlayer;
    public IReadOnlyList<RadarContactInfo> RadarContacts => radarContacts;
    public MissileAlertLevel CurrentMissileAlert => currentMissileAlert;

    /// <summary>The markers in use, by target.</summary>
    public IReadOnlyDictionary<TestHealthComponent, TestHUDMarker> ActiveMarkers => activeMarkers;

    /// <summary>The marker chosen as focus by the last pass, or none.</summary>
    public TestHUDMarker? FocusMarker { get; private set; }

    /// <summary>
    /// Binds the HUD to the offline player's plane, frees every marker, runs one scan at once, shows the interactive
    /// layer outside the arcade, and hands the plane to the damage-direction display.
    /// </summary>
    public void Initialize(TestPlayerController player)
    {
        localPlayer = player;
        playerRigidbody = player.PlaneRigidbody ?? player.GetComponent<Rigidbody>();
        playerTransform = player.Transform;
        dataUpdateFrameCounter = 0;
        detectionRadiusSqr = detectionRadius * detectionRadius;
        lastSpeedText = "";
        lastQuantizedSpeed = int.MinValue;
        demoFlightSceneManager ??= World.FindFirstObjectOfType<DemoFlightSceneManager>();
        arcadeSceneManager ??= World.FindFirstObjectOfType<ArcadeSceneManager>();
        foreach (var marker in markerPool) marker?.Cleanup();
        activeMarkers.Clear();
        CollectTargets();
        SetInteractiveCanvasVisible(arcadeSceneManager is null);
        if (damageDirectionUI is not null)
        {
            damageDirectionUI.Initialize(playerTransform);
            // The plane's hits reach the display through its location channel; a plane without one takes the HUD's.
            if (player.GetComponent<TestHealthComponent>() is { damageVFXEvent: null } health) health.damageVFXEvent = damageDirectionUI.damageSourceLocationEvent;
        }
        if (GetComponent<VisibilityFilter>() is { updateFilterColorEvent: { } tint }) player.updateFilterColorEvent ??= tint;
    }

    /// <summary>Alpha 1 or 0 on the screen-space and camera-space layers; their interaction flags stay.</summary>
    public void SetHUDVisible(bool isVisible)
    {
        if (screenUICanvasGroup is not null) screenUICanvasGroup.Alpha = isVisible ? 1f : 0f;
        if (cameraUICanvasGroup is not null) cameraUICanvasGroup.Alpha = isVisible ? 1f : 0f;
    }

    /// <summary>Shows or hides the interactive layer, with its interaction flags.</summary>
    public void SetInteractiveCanvasVisible(bool isVisible) => Show(interactiveUICanvasGroup, isVisible);

    /// <summary>Shows the touch controls only when asked on a mobile platform; otherwise hides them.</summary>
    public void SetMobileInputCanvasVisible(bool isVisible) => Show(mobileInputUICanvasGroup, isVisible && Platform.IsMobile);

    /// <summary>The respawning panel follows the waiting state.</summary>
    public void ToggleRespawnPanel(bool isWaiting) => respawningPanel?.SetActive(isWaiting);

    /// <summary>The target's marker while one is lent to it.</summary>
    public bool TryGetMarker(TestHealthComponent health, out TestHUDMarker? marker) => activeMarkers.TryGetValue(health, out marker);

    private static void Show(CanvasGroup? group, bool visible)
    {
        if (group is null) return;
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }

    protected override void OnEnable()
    {
        subscribedRespawnEvent = respawnEvent;
        if (subscribedRespawnEvent is not null) subscribedRespawnEvent.OnToggleEventRaised += ToggleRespawnPanel;
    }

    protected override void OnDisable()
    {
        if (subscribedRespawnEvent is not null) subscribedRespawnEvent.OnToggleEventRaised -= ToggleRespawnPanel;
        subscribedRespawnEvent = null;
    }

    protected override void Update()
    {
        if (localPlayer is null || playerCamera is null || (demoFlightSceneManager is null && arcadeSceneManager is null)) return;
        if (++dataUpdateFrameCounter < dataUpdateInterval) return;
        dataUpdateFrameCounter = 0;
        RunPass();
    }

    /// <summary>One HUD pass: speed text, scan with radar and missile warning, markers.</summary>
    public void RunPass()
    {
        UpdateSpeedText();
        CollectTargets();
        UpdateMarkers();
    }

    private void UpdateSpeedText()
    {
        if (speedText is null || playerRigidbody is null) return;
        var quantized = MeasurementPrecisionUtility.Quantize((int)(playerRigidbody.Velocity.Length() * DisplaySpeedMultiplier));
        if (quantized == lastQuantizedSpeed) return;
        lastQuantizedSpeed = quantized;
        var text = HudText.Speed(quantized);
        if (text == lastSpeedText) return;
        speedText.Content = text;
        lastSpeedText = text;
    }

    private void CollectTargets()
    {
        if (playerTransform is null || localPlayer is null) return;
        var position = playerTransform.Position;
        var velocity = playerRigidbody is not null && playerRigidbody.IsAlive ? playerRigidbody.Velocity : default;
        RadarScanResult result;
        if (demoFlightSceneManager is not null)
            result = RadarContactAnalyzer.ScanDemoFlight(demoFlightSceneManager, localPlayer, position, velocity, detectionRadiusSqr, playerCamera, obstructionMask, radarContacts, currentTargets);
        else if (arcadeSceneManager is not null)
            result = RadarContactAnalyzer.ScanArcade(arcadeSceneManager, localPlayer, position, velocity, detectionRadiusSqr, playerCamera, obstructionMask, radarContacts, currentTargets);
        else return;
        if (radarSystem is null) return;
        radarSystem.UpdateRadar(radarContacts);
        UpdateMissileWarning(result.BestMissileImpactTime, result.DistanceAtBestImpact);
    }

    private void UpdateMarkers()
    {
        if (playerCamera is null) return;
        staleKeys.Clear();
        TestHUDMarker? focus = null;
        var bestAngle = float.MaxValue;
        foreach (var (target, marker) in activeMarkers)
        {
            if (!currentTargets.Contains(target) || !marker.IsInUse || marker.TargetHealth != target)
            {
                staleKeys.Add(target);
                continue;
            }
            marker.PrepareForUpdate(playerCamera);
            if (marker.IsFocusCandidate && marker.FilteredAngle < bestAngle)
            {
                bestAngle = marker.FilteredAngle;
                focus = marker;
            }
        }
        for (var i = 0; i < staleKeys.Count; i++)
        {
            var marker = activeMarkers[staleKeys[i]];
            // A marker that already went back to the pool may be lent to another target by now: leave it alone.
            if (marker.IsInUse && marker.TargetHealth == staleKeys[i]) marker.Cleanup();
            activeMarkers.Remove(staleKeys[i]);
        }
        staleKeys.Clear();
        foreach (var target in currentTargets)
            if (!activeMarkers.ContainsKey(target) && TryCreateMarker(target, out var made)) activeMarkers[target] = made!;
        foreach (var (_, marker) in activeMarkers) marker.ApplyState(marker == focus);
        FocusMarker = focus;
    }

    private bool TryCreateMarker(TestHealthComponent target, out TestHUDMarker? marker)
    {
        marker = null;
        var count = markerPool.Count;
        var index = -1;
        for (var i = 0; i < count; i++)
        {
            var k = (nextAvailableMarkerIndex + i) % count;
            if (markerPool[k] is { IsAlive: true, IsInUse: false })
            {
                index = k;
                break;
            }
        }
        if (index < 0 || !TryGetTargetIdentity(target, out var name, out var team, out var body)) return false;
        nextAvailableMarkerIndex = (index + 1) % count;
        marker = markerPool[index]!;
        marker.Initialize(target, name, team, body);
        return true;
    }

    /// <summary>The name, team and body a target's marker shows: boss parts, planes, lifelines, missiles and fighters.</summary>
    public bool TryGetTargetIdentity(TestHealthComponent target, out string name, out Team team, out Rigidbody? body)
    {
        name = "";
        team = Team.Undefined;
        body = null;
        if (arcadeSceneManager is not null && arcadeSceneManager.TryGetBossMarkerTargetInfo(target, out var info))
        {
            name = info.DisplayName;
            body = info.Body;
            return true;
        }
        var localTeam = localPlayer?.Team ?? Team.Undefined;
        if (target.GetComponent<TestController>() is { } plane)
        {
            team = plane.Team;
            body = plane.PlaneRigidbody;
            name = localPlayer is null || localTeam == team ? target.SceneObject.Name : "";
            return true;
        }
        if (target.GetComponent<TestLifeline>() is { } lifeline)
        {
            team = lifeline.Team;
            body = lifeline.GetComponent<Rigidbody>();
            name = localPlayer is null || localTeam == team ? target.SceneObject.Name : "";
            return true;
        }
        if (target.GetComponent<TestMissile>() is { } missile)
        {
            team = RadarContactAnalyzer.MissileTeam(missile);
            body = missile.GetComponent<Rigidbody>();
            return true;
        }
        if (target.GetComponent<ArcadeEnemyController>() is { } enemy)
        {
            body = enemy.EnemyRigidbody;
            name = enemy.Archetype?.displayName ?? "";
            return true;
        }
        return false;
    }

    /// <summary>Shows, recolours or hides the missile warning from one scan's best impact time and distance.</summary>
    public void UpdateMissileWarning(float impactTime, float distance)
    {
        if (missileWarningPanel is null) return;
        if (float.IsInfinity(impactTime) || float.IsNaN(impactTime) || impactTime > yellowAlertTimeSeconds)
        {
            if (missileWarningPanel.ActiveSelf) missileWarningPanel.SetActive(false);
            currentMissileAlert = MissileAlertLevel.None;
            lastMissileWarningMessage = "";
            return;
        }
        var (level, color) = impactTime <= redAlertTimeSeconds ? (MissileAlertLevel.Red, redAlertColor)
            : impactTime <= amberAlertTimeSeconds ? (MissileAlertLevel.Amber, amberAlertColor)
            : (MissileAlertLevel.Yellow, yellowAlertColor);
        if (!missileWarningPanel.ActiveSelf) missileWarningPanel.SetActive(true);
        var message = MissileWarningText(level, impactTime, distance);
        if (missileWarningText is not null)
        {
            if (level == currentMissileAlert && message == lastMissileWarningMessage)
            {
                if (missileWarningText.Color != color) missileWarningText.Color = color;
            }
            else
            {
                missileWarningText.Color = color;
                missileWarningText.Content = message;
                lastMissileWarningMessage = message;
            }
        }
        currentMissileAlert = level;
    }

    /// <summary>
    /// Makes every warning text this HUD can show (each level's whole seconds, every whole metre within the scan
    /// radius), so a warning that counts down while a missile closes builds no strings.
    /// </summary>
    public void PrepareMissileWarnings()
    {
        missileWarningMetres = (int)MathF.Ceiling(detectionRadius);
        missileWarningTexts = [
            WarningRow(MissileAlertLevel.Yellow, amberAlertTimeSeconds, yellowAlertTimeSeconds),
            WarningRow(MissileAlertLevel.Amber, redAlertTimeSeconds, amberAlertTimeSeconds),
            WarningRow(MissileAlertLevel.Red, 0f, redAlertTimeSeconds)];
    }

    private WarningSeconds WarningRow(MissileAlertLevel level, float from, float to)
    {
        var first = Math.Max(0, (int)MathF.Floor(from));
        var texts = new string[Math.Max(0, (int)MathF.Ceiling(to) - first + 1)][];
        for (var s = 0; s < texts.Length; s++)
        {
            var head = "MISSILE WARNING\n" + AlertWord(level) + " " + (first + s).ToString(CultureInfo.InvariantCulture) + "s";
            var row = texts[s] = new string[missileWarningMetres + 2];
            row[0] = head;
            for (var m = 0; m <= missileWarningMetres; m++) row[m + 1] = head + " - " + m.ToString(CultureInfo.InvariantCulture) + " m";
        }
        return new WarningSeconds(first, texts);
    }

    private static string AlertWord(MissileAlertLevel level) => level switch
    {
        MissileAlertLevel.Red => "RED ALERT",
        MissileAlertLevel.Amber => "AMBER ALERT",
        _ => "YELLOW ALERT",
    };

    // The prepared text when the time and distance print as whole numbers it holds; otherwise formatted here.
    private string MissileWarningText(MissileAlertLevel level, float impactTime, float distance)
    {
        var metres = -1;
        if (missileWarningTexts is not null && WholeNumber(impactTime, out var seconds) && (distance <= 0f || WholeNumber(distance, out metres)))
        {
            var (first, texts) = missileWarningTexts[(int)level - 1];
            var s = seconds - first;
            if (s >= 0 && s < texts.Length && metres <= missileWarningMetres) return texts[s][metres + 1];
        }
        return "MISSILE WARNING\n" + AlertWord(level) + " " + impactTime.ToString("F0", CultureInfo.InvariantCulture) + "s"
            + (distance > 0f ? " - " + distance.ToString("F0", CultureInfo.InvariantCulture) + " m" : "");
    }

    // The number "F0" prints, when that is a plain whole number (not "-0", not out of range).
    private static bool WholeNumber(float value, out int whole)
    {
        Span<char> digits = stackalloc char[16];
        whole = 0;
        return value.TryFormat(digits, out var written, "F0", CultureInfo.InvariantCulture) && written > 0 && digits[0] != '-'
            && int.TryParse(digits[..written], NumberStyles.None, CultureInfo.InvariantCulture, out whole);
    }

    private readonly record struct WarningSeconds(int First, string[][] Texts);
}
