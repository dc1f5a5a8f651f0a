/*
 * Runs the screen as a small state machine stepped by Update: an input lock, a plane change in
 * progress, gestures and the thumbnail strip. Browsing moves selectedPlaneIndex, the plane shown,
 * while selectedPlaneData, the plane chosen, changes only in Start and Select. Input events lead
 * to Cycle, Select or a view change; these update the index, steer the camera and refresh the
 * texts, bars, thumbnails and select button from those two values. Start hands the planes to the
 * camera before the first view is shown.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Arcade;

namespace Skylane.Game.Frontend;

/// <summary>
/// The plane-selection screen: a home view with the chosen plane behind it and a hangar view that cycles through
/// the planes of the scene with their stat bars and abilities. Only the first <see cref="playablePlaneCount"/>
/// planes can be chosen; the choice goes to <see cref="SelectionCache.SelectedPlaneData"/>.
/// </summary>
public sealed partial class SelectionManager : Behaviour
{
    public GameEvent? clickEvent;
    public GameEvent? swishEvent;
    public CanvasGroup? homeUIObjects;
    public CanvasGroup? homeHeader;
    public CanvasGroup? hangarUIObjects;
    public CanvasGroup? hangarHeader;
    public Button? homeButton;
    public Button? hangarButton;
    /// <summary>
    /// Camera targets are built from this array in the same order, and thumbnails are matched to it
    /// by position, so one index serves all three.
    /// </summary>
    public PlaneStatsHandler[] planes = [];
    /// <summary>
    /// The plane shown, which may be one that cannot be chosen. It moves as soon as a change
    /// begins, before the texts follow.
    /// </summary>
    public int selectedPlaneIndex;
    /// <summary>
    /// The plane chosen. It stays the same while the player browses, and GoToHome uses it to find
    /// the way back.
    /// </summary>
    public PlaneData? selectedPlaneData;
    /// <summary>
    /// Planes at indexes below this can be chosen, so their order in the array matters: with 2,
    /// only indexes 0 and 1.
    /// </summary>
    public int playablePlaneCount = 2;
    public SelectionCameraController? cameraController;
    /// <summary>
    /// Seconds for both the camera's flight and the fade of the hangar details, which start
    /// together.
    /// </summary>
    public float transitionDuration = 0.75f;
    public PlaneSelectionThumbnail[] thumbnails = [];
    public Sprite? defaultSprite;
    public Sprite? selectedSprite;
    public Image? selectButtonImage;
    public Sprite? defaultSelectButtonSprite;
    public Sprite? selectedSelectButtonSprite;
    public Text? selectButtonText;
    public SceneObject? selectButtonObject;
    public MinMaxColor scoreColor = new(new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f));
    public Text? modelText;
    public Text? nameText;
    public PlaneAbilityPanelController? abilityPanelController;
    public Text? acceleration;
    public Image? accelerationFill;
    public Text? topSpeed;
    public Image? topSpeedFill;
    public Text? handling;
    public Image? handlingFill;
    public Text? resonance;
    public Image? resonanceFill;
    public SceneObject? underDevelopmentPanel;
    /// <summary>
    /// This range and those below are the bounds Scores passes on for rating a plane; changing one
    /// can shift the bars of every plane.
    /// </summary>
    public MinMaxFloat accelerationRange = new(10f, 80f);
    public MinMaxFloat decelerationRange = new(10f, 80f);
    public MinMaxFloat accelLimitRange = new(20f, 200f);
    public MinMaxFloat axisAccelRange = new(10f, 200f);
    public MinMaxFloat inertiaRange = new(0.1f, 5f);
    public MinMaxFloat lateralForceRange = new(0.5f, 3f);
    public MinMaxFloat quickTurnRange = new(1f, 4f);
    public MinMaxFloat autoLevelRange = new(0.5f, 5f);
    /// <summary>
    /// Used for two scores, handling and resonance.
    /// </summary>
    public MinMaxFloat barrelRollRange = new(0.5f, 5f);
    public MinMaxFloat rechargeRange = new(1f, 20f);
    public MinMaxFloat drainRange = new(0.02f, 1f);
    public MinMaxFloat rechargeDelayRange = new(0.5f, 10f);
    public MinMaxFloat transitionRange = new(0.5f, 10f);
    public MinMaxFloat boostMultRange = new(1.05f, 1.6f);
    public float menuInputLockDuration = 0.1f;

    /// <summary>Top speed is scored over this fixed range.</summary>
    public static readonly MinMaxFloat TopSpeedRange = new(0f, 60f);

    /// <summary>
    /// Set and cleared together with cycle.
    /// </summary>
    private bool isCycling;
    private bool isInputLocked;
    private bool hasLoggedMissingRefs;
    private float inputLockRemaining;
    private CycleState? cycle;

    /// <summary>True while a plane change runs; further cycling is refused until it ends.</summary>
    public bool IsCycling => isCycling;

    /// <summary>True for the short lock after a view change.</summary>
    public bool IsInputLocked => isInputLocked;

    /// <summary>True while the hangar view is up (the home UI fully hidden).</summary>
    public bool InHangarView => homeUIObjects is { Alpha: 0f };

    protected override void Awake()
    {
        // Keep the display's own pacing: an unsynced, uncapped menu would spin the GPU and tear.
        QualitySettings.VSyncCount = Math.Max(QualitySettings.VSyncCount, 1);
        // Button listeners last from Awake to OnDestroy, while input events are attached only
        // between OnEnable and OnDisable.
        hangarButton?.OnClick.AddListener(GoToHangar);
        homeButton?.OnClick.AddListener(GoToHome);
    }

    protected override void OnDestroy()
    {
        hangarButton?.OnClick.RemoveListener(GoToHangar);
        homeButton?.OnClick.RemoveListener(GoToHome);
    }

    /// <summary>
    /// Without an input manager the screen still works through its buttons. Every event added here
    /// is removed again in OnDisable, gestures included.
    /// </summary>
    protected override void OnEnable()
    {
        if (InputManager.Instance is { } input)
        {
            input.OnPlaneSelectionCycleLeftStart += CycleLeft;
            input.OnPlaneSelectionCycleRightStart += CycleRight;
            input.OnPlaneSelectionSelect += Select;
            input.OnPlaneSelectionInfoToggle += ToggleInfo;
            input.OnPlaneSelectionHangarMove += GoToHangar;
            input.OnPlaneSelectionGoBack += GoToHome;
            input.OnPlaneSelectionScroll += HandleScroll;
            SubscribeGestures(input);
            input.EnablePlaneSelectionMap();
        }
        WireStrip(true);
        // Releases that happened while the screen was disabled were not heard, so no hold or
        // finger may carry over.
        ResetInteractionState();
    }

    protected override void OnDisable()
    {
        if (InputManager.Instance is { } input)
        {
            input.OnPlaneSelectionCycleLeftStart -= CycleLeft;
            input.OnPlaneSelectionCycleRightStart -= CycleRight;
            input.OnPlaneSelectionSelect -= Select;
            input.OnPlaneSelectionInfoToggle -= ToggleInfo;
            input.OnPlaneSelectionHangarMove -= GoToHangar;
            input.OnPlaneSelectionGoBack -= GoToHome;
            input.OnPlaneSelectionScroll -= HandleScroll;
            UnsubscribeGestures(input);
        }
        WireStrip(false);
        // Drops the strip's glide; the next refresh starts a new one from wherever the strip then
        // stands.
        smoothScroll = null;
        ResetInteractionState();
        // A change cut short by a disable is finished, so cycling is not refused when the screen comes back.
        if (cycle is not null) ShowGroups(true, hangarUIObjects, hangarHeader);
        cycle = null;
        isCycling = false;
        // Update does not run to count the lock down while disabled, so it is lifted here.
        isInputLocked = false;
        inputLockRemaining = 0f;
    }

    protected override void Start()
    {
        LogMissingReferences();
        if (planes.Length == 0)
        {
            Log.Warning("[SelectionManager] No planes assigned.", this);
            return;
        }
        // Finds the plane cached by an earlier visit. When nothing is cached, or the plane is not
        // in this scene, the search gives -1 and the first plane is used.
        var start = Array.FindIndex(planes, p => p is not null && p.planeData is not null && p.planeData == SelectionCache.SelectedPlaneData);
        if (start < 0) start = 0;
        selectedPlaneIndex = start;
        selectedPlaneData = planes[start]?.planeData;
        // Written back at once, so the cache holds the starting plane even if the player never
        // presses select.
        SelectionCache.SelectedPlaneData = selectedPlaneData;
        // Has to come before GoToHome, which may snap the camera to a plane; without targets a
        // snap does nothing.
        cameraController?.Initialize(planes.Select(p => p.Transform).ToArray(), start);
        for (var i = 0; i < thumbnails.Length; i++) thumbnails[i]?.Initialize(i, this, i == start);
        GoToHome();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // The countdown sits behind the && and so runs only while locked. Events are dropped
        // during the lock, hence the second reset: a press or finger from before it must not live
        // on.
        if (isInputLocked && (inputLockRemaining -= dt) <= 0f)
        {
            isInputLocked = false;
            ResetInteractionState();
        }
        if (cycle is not null) StepCycle(dt);
        StepGestures(dt);
        StepStrip(dt);
    }

    /// <summary>
    /// Leaving the hangar without choosing brings the chosen plane back into view. With plane 0
    /// chosen and plane 3 shown, the camera snaps to 0; if the chosen one is already shown, only
    /// the texts are refreshed.
    /// </summary>
    public void GoToHome()
    {
        if (isInputLocked) return;
        LockInput();
        var chosen = Array.FindIndex(planes, p => p is not null && p.planeData is not null && p.planeData == selectedPlaneData);
        // The lock was set just above, so the jump has to be told to ignore it. It refreshes the
        // screen itself, which is why RefreshAll is only in the other branch.
        if (chosen >= 0 && chosen != selectedPlaneIndex) JumpToIndex(chosen, showHangarUI: false, ignoreInputLock: true);
        else RefreshAll();
        ShowGroups(true, homeUIObjects, homeHeader);
        ShowGroups(false, hangarUIObjects, hangarHeader);
    }

    public void GoToHangar()
    {
        if (isInputLocked) return;
        clickEvent?.RaiseEvent();
        LockInput();
        ShowGroups(true, hangarUIObjects, hangarHeader);
        ShowGroups(false, homeUIObjects, homeHeader);
        RefreshAll();
    }

    /// <summary>Shows or hides the hangar's details (the stats and abilities) over the plane.</summary>
    public void ToggleInfo()
    {
        if (isInputLocked) return;
        clickEvent?.RaiseEvent();
        // Changes only the alpha, not whether the group takes input. At 0 PointerUp refuses
        // swipes, but the cycle input still works, and a finished change shows the details again.
        if (hangarUIObjects is not null) hangarUIObjects.Alpha = hangarUIObjects.Alpha == 0f ? 1f : 0f;
    }

    /// <summary>Chooses the plane shown, in the hangar view, when it is playable; then goes home.</summary>
    public void Select()
    {
        if (isInputLocked) return;
        // Raised before the checks below, so the click is heard even when nothing can be chosen.
        clickEvent?.RaiseEvent();
        if (!InHangarView || planes.Length == 0) return;
        var plane = planes[selectedPlaneIndex];
        if (plane?.planeData is null)
        {
            Log.Warning("[SelectionManager] Selected plane is null or missing PlaneData.", this);
            return;
        }
        // Matches UpdateAvailabilityUI, which hides the select button for these planes; the input
        // event can still arrive here.
        if (selectedPlaneIndex >= playablePlaneCount) return;
        // The field and the cache change together: the field drives this screen, the cache is what
        // the arcade scene gets.
        selectedPlaneData = plane.planeData;
        SelectionCache.SelectedPlaneData = selectedPlaneData;
        UpdateSelectionUI();
        UpdateAvailabilityUI();
        GoToHome();
    }

    /// <summary>
    /// Shows a plane without flight or fade and abandons a change in progress. The index wraps both
    /// ways: with 5 planes, -1 gives 4 and 7 gives 2.
    /// </summary>
    public void JumpToIndex(int index, bool showHangarUI, bool ignoreInputLock)
    {
        if ((isInputLocked && !ignoreInputLock) || planes.Length == 0) return;
        // Must precede SnapToPlane: that call puts the camera in Orbit, where EndDrag is ignored
        // and a drag would stay open.
        ResetInteractionState();
        cycle = null;
        isCycling = false;
        selectedPlaneIndex = ((index % planes.Length) + planes.Length) % planes.Length;
        cameraController?.SnapToPlane(selectedPlaneIndex);
        RefreshAll();
        ShowGroups(showHangarUI, hangarUIObjects, hangarHeader);
    }

    public void CycleLeft() => Cycle(-1);

    public void CycleRight() => Cycle(+1);

    /// <summary>
    /// Refused while locked, while another change or camera flight runs, and while the home view is
    /// fully visible. Planes that cannot be chosen are still visited.
    /// </summary>
    private void Cycle(int step)
    {
        if (isInputLocked || isCycling || planes.Length == 0) return;
        if (homeUIObjects is not null && MathX.Approximately(homeUIObjects.Alpha, 1f)) return;
        if (cameraController is { IsTransitioning: true }) return;
        // The remainder keeps its sign in C#, so the length is added before the second one: from 0
        // to the left with 3 planes, -1 becomes 2.
        var next = ((selectedPlaneIndex + step) % planes.Length + planes.Length) % planes.Length;
        // Ends a camera drag while the camera is still in free look; once the flight has changed
        // its mode, EndDrag would do nothing.
        ResetInteractionState();
        selectedPlaneIndex = next;
        isCycling = true;
        swishEvent?.RaiseEvent();
        cameraController?.TransitionToPlane(next, transitionDuration);
        cycle = new CycleState();
    }

    /// <summary>
    /// Fades the details out over the first half and in over the second, swapping their content
    /// while they are invisible. With 0.75 s, 0.15 s in gives p = 0.2 and alpha 0.6; p = 0.75 gives
    /// alpha 0.5.
    /// </summary>
    private void StepCycle(float dt)
    {
        var c = cycle!;
        if (c.Elapsed < transitionDuration)
        {
            c.Elapsed += dt;
            var p = MathX.Clamp01(c.Elapsed / transitionDuration);
            if (p <= 0.5f)
            {
                if (hangarUIObjects is not null) hangarUIObjects.Alpha = 1f - MathX.Clamp01(2f * p);
                return;
            }
            if (!c.Switched)
            {
                // Keeps the refresh to one per change, in the first frame past the middle.
                c.Switched = true;
                if (hangarUIObjects is not null) hangarUIObjects.Alpha = 0f;
                RefreshAll();
            }
            if (hangarUIObjects is not null) hangarUIObjects.Alpha = MathX.Clamp01(2f * (p - 0.5f));
            return;
        }
        // Reached without a switch when transitionDuration is zero: the fade is skipped, but the
        // new plane's values still have to be written.
        if (!c.Switched) RefreshAll();
        ShowGroups(true, hangarUIObjects, hangarHeader);
        isCycling = false;
        cycle = null;
    }

    /// <summary>
    /// A named method, so that OnDisable can remove the same handler OnEnable added.
    /// </summary>
    private void HandleScroll(float value)
    {
        if (!isInputLocked) cameraController?.HandleScroll(value);
    }

    /// <summary>The four 0..100 scores of a plane: acceleration, top speed, handling, resonance.</summary>
    public (float Acceleration, float TopSpeed, float Handling, float Resonance) Scores(PlaneStatsHandler stats) => (
        PlaneStatScoreUtility.CalculateAcceleration(stats, accelerationRange, decelerationRange, accelLimitRange),
        PlaneStatScoreUtility.CalculateTopSpeed(stats, TopSpeedRange),
        PlaneStatScoreUtility.CalculateHandling(stats, axisAccelRange, inertiaRange, lateralForceRange, quickTurnRange, autoLevelRange, barrelRollRange),
        PlaneStatScoreUtility.CalculateResonance(stats, rechargeRange, drainRange, rechargeDelayRange, transitionRange, boostMultRange, barrelRollRange));

    /// <summary>
    /// Call it after selectedPlaneIndex or selectedPlaneData has changed; all three parts read them
    /// afresh.
    /// </summary>
    private void RefreshAll()
    {
        UpdateUI();
        UpdateSelectionUI();
        UpdateAvailabilityUI();
    }

    private void UpdateUI()
    {
        // A plane without data leaves the previous plane's texts and bars in place.
        if (planes.Length == 0 || planes[selectedPlaneIndex] is not { planeData: { } data } plane) return;
        var (acc, top, hand, res) = Scores(plane);
        SetStatUI(acceleration, accelerationFill, acc);
        SetStatUI(topSpeed, topSpeedFill, top);
        SetStatUI(handling, handlingFill, hand);
        SetStatUI(resonance, resonanceFill, res);
        if (modelText is not null) modelText.Content = data.codename;
        if (nameText is not null) nameText.Content = data.planeName;
        abilityPanelController?.SetPlane(data);
    }

    /// <summary>Writes one stat row: the score as "0.00", the bar filled to score / 100 in the score's colour.</summary>
    public void SetStatUI(Text? label, Image? fill, float score)
    {
        // The invariant culture keeps the decimal point whatever the system language.
        if (label is not null) label.Content = score.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        if (fill is null) return;
        fill.FillAmount = score / 100f;
        fill.Color = scoreColor.Lerp01(score / 100f);
    }

    /// <summary>
    /// Marks two different things: the sprite and shown state follow the plane on view, the
    /// indicator follows the plane chosen. With plane 0 chosen and plane 2 on view, thumbnail 2 is
    /// highlighted and thumbnail 0 keeps the indicator.
    /// </summary>
    private void UpdateSelectionUI()
    {
        for (var i = 0; i < thumbnails.Length; i++)
        {
            var thumbnail = thumbnails[i];
            if (thumbnail is null) continue;
            thumbnail.SetThumbnailSprite(i == selectedPlaneIndex ? selectedSprite : defaultSprite);
            thumbnail.SetShown(i == selectedPlaneIndex);
            var playable = i < playablePlaneCount;
            thumbnail.SetAvailability(playable);
            // The length check allows for more thumbnails than planes.
            thumbnail.SetSelectedIndicator(playable && i < planes.Length && planes[i]?.planeData is { } d && d == selectedPlaneData);
        }
        ScrollStripTo(selectedPlaneIndex);
    }

    /// <summary>
    /// The button reads "Selected" only when the plane on view is both playable and the chosen one.
    /// With a count of 2, index 2 hides the button and shows the under-development panel instead.
    /// </summary>
    private void UpdateAvailabilityUI()
    {
        var playable = selectedPlaneIndex >= 0 && selectedPlaneIndex < playablePlaneCount;
        var chosen = planes.Length > 0 && planes[selectedPlaneIndex]?.planeData is { } d && d == selectedPlaneData;
        var selected = playable && chosen;
        if (selectButtonImage is not null) selectButtonImage.Sprite = selected ? selectedSelectButtonSprite : defaultSelectButtonSprite;
        if (selectButtonText is not null)
        {
            selectButtonText.Content = selected ? "Selected" : "Select";
            selectButtonText.Color = selected ? Color.Black : Color.White;
        }
        selectButtonObject?.SetActive(playable);
        underDevelopmentPanel?.SetActive(!playable);
    }

    /// <summary>
    /// Keeps the press that caused a view change from acting on the new view too. Update lifts the
    /// lock after menuInputLockDuration; with zero, that is its next run.
    /// </summary>
    private void LockInput()
    {
        ResetInteractionState();
        isInputLocked = true;
        inputLockRemaining = menuInputLockDuration;
    }

    /// <summary>
    /// Sets visibility and input together, so a hidden group does not go on taking clicks. Missing
    /// groups are skipped.
    /// </summary>
    private static void ShowGroups(bool visible, params CanvasGroup?[] groups)
    {
        foreach (var group in groups)
        {
            if (group is null) continue;
            group.Alpha = visible ? 1f : 0f;
            group.Interactable = visible;
            group.BlocksRaycasts = visible;
        }
    }

    /// <summary>
    /// Warns once per instance. The screen runs on without these references, since each use checks
    /// for null.
    /// </summary>
    private void LogMissingReferences()
    {
        if (hasLoggedMissingRefs) return;
        hasLoggedMissingRefs = true;
        if (homeUIObjects is null || hangarUIObjects is null) Log.Warning("[SelectionManager] Missing CanvasGroup references.", this);
        if (cameraController is null) Log.Warning("[SelectionManager] Missing SelectionCameraController reference.", this);
        if (abilityPanelController is null) Log.Warning("[SelectionManager] Missing PlaneAbilityPanelController reference.", this);
    }

    /// <summary>
    /// A class, so the changes StepCycle makes through its local variable persist in the cycle
    /// field.
    /// </summary>
    private sealed class CycleState
    {
        public float Elapsed { get; set; }
        public bool Switched { get; set; }
    }
}
