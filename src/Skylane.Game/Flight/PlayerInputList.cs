/*
 * Turns a JSON control layout into an InputActionAsset and resolves its three maps and their
 * actions into fields, once, in the constructor. Callers then reach actions through the Base, UI
 * and PlaneSelection wrappers, or treat the object as the asset itself, since the lookup,
 * enumeration, mask, device and enable members forward to it. For each map a CallbackReceivers
 * list records which listeners are attached and with which delegates, so that they can be detached
 * again. Input stays off after construction until something enables it. Control schemes are
 * resolved on first use and remembered by index.
 */
using System.Collections;
using Skylane.Engine.Input;

namespace Skylane.Game.Flight;

/// <summary>
/// The game's control layout "PlayerInputList" (maps Base, UI and PlaneSelection, schemes Touch, Keyboard&amp;Mouse
/// and Gamepad), built from the JSON text shipped inside the program, with named access to every map and action.
/// Construction throws when the text lacks a map or an action named here. Every map starts disabled.
/// </summary>
public sealed partial class PlayerInputList : IEnumerable<InputAction>, IDisposable
{
    /// <summary>Name of the embedded JSON text.</summary>
    public const string ResourceName = "PlayerInputList.inputactions";

    /// <summary>
    /// Each map has the same three kinds of field: the map, its receiver list and one field per
    /// action. They are readonly and filled in the constructor, so an action added to the layout
    /// needs a field, a FindAction call and a pair in the map's handler list.
    /// </summary>
    private readonly InputActionMap m_Base;
    private readonly CallbackReceivers<IBaseActions> m_BaseActionsCallbackInterfaces;
    private readonly InputAction m_Base_Tap;
    private readonly InputAction m_Base_Position;
    private readonly InputAction m_Base_FirstFinger;
    private readonly InputAction m_Base_FirstFingerPosition;
    private readonly InputAction m_Base_SecondFinger;
    private readonly InputAction m_Base_SecondFingerPosition;
    private readonly InputAction m_Base_PrimaryAxis;
    private readonly InputAction m_Base_SecondaryAxis;
    private readonly InputAction m_Base_FirePrimary;
    private readonly InputAction m_Base_FireSecondary;
    private readonly InputAction m_Base_ThrottleUp;
    private readonly InputAction m_Base_ThrottleUpTap;
    private readonly InputAction m_Base_ThrottleDown;
    private readonly InputAction m_Base_ThrottleDownTap;
    /// <summary>
    /// Skill 2 stands before Skill 1 here, in the lookups and in the handler list. Each one is
    /// found and paired by name, so the order decides only which is attached first, not which input
    /// reaches which method.
    /// </summary>
    private readonly InputAction m_Base_Skill2;
    private readonly InputAction m_Base_Skill1;
    private readonly InputAction m_Base_Ultimate;
    private readonly InputAction m_Base_Boost;
    private readonly InputAction m_Base_BarrelRoll;
    private readonly InputAction m_Base_Menu;
    private readonly InputAction m_Base_GyroAxis;
    private readonly InputActionMap m_UI;
    /// <summary>
    /// Typed to IUIActions, so a listener for this map is tracked apart from the other two. An
    /// object that implements two of the interfaces is registered in each list separately.
    /// </summary>
    private readonly CallbackReceivers<IUIActions> m_UIActionsCallbackInterfaces;
    private readonly InputAction m_UI_MoveCustomCursor;
    private readonly InputAction m_UI_MoveDown;
    private readonly InputAction m_UI_MoveUp;
    private readonly InputAction m_UI_MoveRight;
    private readonly InputAction m_UI_MoveLeft;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_Select;
    private readonly InputAction m_UI_Cancel;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;
    private readonly InputAction m_UI_CycleHeaderL;
    private readonly InputAction m_UI_CycleHeaderR;
    private readonly InputActionMap m_PlaneSelection;
    private readonly CallbackReceivers<IPlaneSelectionActions> m_PlaneSelectionActionsCallbackInterfaces;
    private readonly InputAction m_PlaneSelection_CycleLeft;
    private readonly InputAction m_PlaneSelection_CycleRight;
    private readonly InputAction m_PlaneSelection_Select;
    private readonly InputAction m_PlaneSelection_InfoToggle;
    private readonly InputAction m_PlaneSelection_EnterHangar;
    private readonly InputAction m_PlaneSelection_GoBack;
    private readonly InputAction m_PlaneSelection_Tap;
    private readonly InputAction m_PlaneSelection_TapPosition;
    private readonly InputAction m_PlaneSelection_FirstFinger;
    private readonly InputAction m_PlaneSelection_FirstFingerPosition;
    private readonly InputAction m_PlaneSelection_SecondFinger;
    private readonly InputAction m_PlaneSelection_SecondFingerPosition;
    private readonly InputAction m_PlaneSelection_Zoom;
    /// <summary>
    /// In these three fields -1 means "not looked up yet". Scheme replaces it with the position in
    /// the asset's scheme list the first time the matching property is read.
    /// </summary>
    private int m_TouchSchemeIndex = -1;
    private int m_KeyboardMouseSchemeIndex = -1;
    private int m_GamepadSchemeIndex = -1;

    /// <summary>Builds the layout from the JSON text shipped with the game.</summary>
    public PlayerInputList() : this(ReadEmbeddedJson()) { }

    /// <summary>Builds the layout from <paramref name="json"/>; throws when a map or action named here is missing.</summary>
    public PlayerInputList(string json)
    {
        // Has to come first: the map lookups, the scheme lookups and the forwarding members all
        // read this field. A failure while parsing leaves the constructor before anything else is
        // set.
        asset = InputActionAsset.FromJson(json);
        asset.Disable();
        // The "!" is sound only because throwIfNotFound is true: a miss leaves the constructor by
        // exception. With false, a null would get into a non-nullable field and surface later, far
        // from its cause.
        m_Base = asset.FindActionMap("Base", throwIfNotFound: true)!;
        // Actions are looked up on their map and not on the asset, because names repeat: "Tap" and
        // "First Finger" also exist in PlaneSelection, and "Select" in both UI and PlaneSelection.
        m_Base_Tap = m_Base.FindAction("Tap", throwIfNotFound: true)!;
        m_Base_Position = m_Base.FindAction("Position", throwIfNotFound: true)!;
        m_Base_FirstFinger = m_Base.FindAction("First Finger", throwIfNotFound: true)!;
        m_Base_FirstFingerPosition = m_Base.FindAction("First Finger Position", throwIfNotFound: true)!;
        m_Base_SecondFinger = m_Base.FindAction("Second Finger", throwIfNotFound: true)!;
        m_Base_SecondFingerPosition = m_Base.FindAction("Second Finger Position", throwIfNotFound: true)!;
        m_Base_PrimaryAxis = m_Base.FindAction("Primary Axis", throwIfNotFound: true)!;
        m_Base_SecondaryAxis = m_Base.FindAction("Secondary Axis", throwIfNotFound: true)!;
        m_Base_FirePrimary = m_Base.FindAction("Fire Primary", throwIfNotFound: true)!;
        m_Base_FireSecondary = m_Base.FindAction("Fire Secondary", throwIfNotFound: true)!;
        m_Base_ThrottleUp = m_Base.FindAction("Throttle Up", throwIfNotFound: true)!;
        m_Base_ThrottleUpTap = m_Base.FindAction("Throttle Up Tap", throwIfNotFound: true)!;
        m_Base_ThrottleDown = m_Base.FindAction("Throttle Down", throwIfNotFound: true)!;
        m_Base_ThrottleDownTap = m_Base.FindAction("Throttle Down Tap", throwIfNotFound: true)!;
        m_Base_Skill2 = m_Base.FindAction("Skill 2", throwIfNotFound: true)!;
        m_Base_Skill1 = m_Base.FindAction("Skill 1", throwIfNotFound: true)!;
        m_Base_Ultimate = m_Base.FindAction("Ultimate", throwIfNotFound: true)!;
        m_Base_Boost = m_Base.FindAction("Boost", throwIfNotFound: true)!;
        m_Base_BarrelRoll = m_Base.FindAction("Barrel Roll", throwIfNotFound: true)!;
        m_Base_Menu = m_Base.FindAction("Menu", throwIfNotFound: true)!;
        m_Base_GyroAxis = m_Base.FindAction("Gyro Axis", throwIfNotFound: true)!;
        // Only stores the function; nothing is attached here. It runs when a receiver is added and
        // then pairs each action with that receiver's method. Base has 21 pairs and each is
        // attached to three events, so one receiver makes 63 subscriptions. An action left out of
        // this list still compiles and still works through its field, but its interface method is
        // not called.
        m_BaseActionsCallbackInterfaces = new(i =>
        [
            (m_Base_Tap, i.OnTap),
            (m_Base_Position, i.OnPosition),
            (m_Base_FirstFinger, i.OnFirstFinger),
            (m_Base_FirstFingerPosition, i.OnFirstFingerPosition),
            (m_Base_SecondFinger, i.OnSecondFinger),
            (m_Base_SecondFingerPosition, i.OnSecondFingerPosition),
            (m_Base_PrimaryAxis, i.OnPrimaryAxis),
            (m_Base_SecondaryAxis, i.OnSecondaryAxis),
            (m_Base_FirePrimary, i.OnFirePrimary),
            (m_Base_FireSecondary, i.OnFireSecondary),
            (m_Base_ThrottleUp, i.OnThrottleUp),
            (m_Base_ThrottleUpTap, i.OnThrottleUpTap),
            (m_Base_ThrottleDown, i.OnThrottleDown),
            (m_Base_ThrottleDownTap, i.OnThrottleDownTap),
            (m_Base_Skill2, i.OnSkill2),
            (m_Base_Skill1, i.OnSkill1),
            (m_Base_Ultimate, i.OnUltimate),
            (m_Base_Boost, i.OnBoost),
            (m_Base_BarrelRoll, i.OnBarrelRoll),
            (m_Base_Menu, i.OnMenu),
            (m_Base_GyroAxis, i.OnGyroAxis),
        ]);
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_MoveCustomCursor = m_UI.FindAction("Move Custom Cursor", throwIfNotFound: true)!;
        m_UI_MoveDown = m_UI.FindAction("Move Down", throwIfNotFound: true)!;
        m_UI_MoveUp = m_UI.FindAction("Move Up", throwIfNotFound: true)!;
        m_UI_MoveRight = m_UI.FindAction("Move Right", throwIfNotFound: true)!;
        m_UI_MoveLeft = m_UI.FindAction("Move Left", throwIfNotFound: true)!;
        m_UI_Point = m_UI.FindAction("Point", throwIfNotFound: true)!;
        m_UI_Click = m_UI.FindAction("Click", throwIfNotFound: true)!;
        m_UI_Select = m_UI.FindAction("Select", throwIfNotFound: true)!;
        m_UI_Cancel = m_UI.FindAction("Cancel", throwIfNotFound: true)!;
        // From here to TrackedDeviceOrientation the names have no spaces, unlike "Move Down" or
        // "Cycle Header L". The strings must follow the names in the JSON, because a miss throws.
        m_UI_ScrollWheel = m_UI.FindAction("ScrollWheel", throwIfNotFound: true)!;
        m_UI_MiddleClick = m_UI.FindAction("MiddleClick", throwIfNotFound: true)!;
        m_UI_RightClick = m_UI.FindAction("RightClick", throwIfNotFound: true)!;
        m_UI_TrackedDevicePosition = m_UI.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        m_UI_TrackedDeviceOrientation = m_UI.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
        m_UI_CycleHeaderL = m_UI.FindAction("Cycle Header L", throwIfNotFound: true)!;
        m_UI_CycleHeaderR = m_UI.FindAction("Cycle Header R", throwIfNotFound: true)!;
        // Works as for Base, with 16 actions and so 48 subscriptions for each receiver.
        m_UIActionsCallbackInterfaces = new(i =>
        [
            (m_UI_MoveCustomCursor, i.OnMoveCustomCursor),
            (m_UI_MoveDown, i.OnMoveDown),
            (m_UI_MoveUp, i.OnMoveUp),
            (m_UI_MoveRight, i.OnMoveRight),
            (m_UI_MoveLeft, i.OnMoveLeft),
            (m_UI_Point, i.OnPoint),
            (m_UI_Click, i.OnClick),
            (m_UI_Select, i.OnSelect),
            (m_UI_Cancel, i.OnCancel),
            (m_UI_ScrollWheel, i.OnScrollWheel),
            (m_UI_MiddleClick, i.OnMiddleClick),
            (m_UI_RightClick, i.OnRightClick),
            (m_UI_TrackedDevicePosition, i.OnTrackedDevicePosition),
            (m_UI_TrackedDeviceOrientation, i.OnTrackedDeviceOrientation),
            (m_UI_CycleHeaderL, i.OnCycleHeaderL),
            (m_UI_CycleHeaderR, i.OnCycleHeaderR),
        ]);
        // The last map to be resolved. A layout that has Base and UI but lacks this map is still
        // rejected as a whole, even for a caller that would use only the other two.
        m_PlaneSelection = asset.FindActionMap("PlaneSelection", throwIfNotFound: true)!;
        m_PlaneSelection_CycleLeft = m_PlaneSelection.FindAction("Cycle Left", throwIfNotFound: true)!;
        m_PlaneSelection_CycleRight = m_PlaneSelection.FindAction("Cycle Right", throwIfNotFound: true)!;
        m_PlaneSelection_Select = m_PlaneSelection.FindAction("Select", throwIfNotFound: true)!;
        m_PlaneSelection_InfoToggle = m_PlaneSelection.FindAction("Info Toggle", throwIfNotFound: true)!;
        m_PlaneSelection_EnterHangar = m_PlaneSelection.FindAction("Enter Hangar", throwIfNotFound: true)!;
        m_PlaneSelection_GoBack = m_PlaneSelection.FindAction("Go Back", throwIfNotFound: true)!;
        m_PlaneSelection_Tap = m_PlaneSelection.FindAction("Tap", throwIfNotFound: true)!;
        m_PlaneSelection_TapPosition = m_PlaneSelection.FindAction("Tap Position", throwIfNotFound: true)!;
        m_PlaneSelection_FirstFinger = m_PlaneSelection.FindAction("First Finger", throwIfNotFound: true)!;
        m_PlaneSelection_FirstFingerPosition = m_PlaneSelection.FindAction("First Finger Position", throwIfNotFound: true)!;
        m_PlaneSelection_SecondFinger = m_PlaneSelection.FindAction("Second Finger", throwIfNotFound: true)!;
        m_PlaneSelection_SecondFingerPosition = m_PlaneSelection.FindAction("Second Finger Position", throwIfNotFound: true)!;
        m_PlaneSelection_Zoom = m_PlaneSelection.FindAction("Zoom", throwIfNotFound: true)!;
        // Here 13 actions give 39 subscriptions per receiver. OnSelect, OnTap and the finger
        // methods share names with those of other interfaces, but are bound to this map's own
        // actions.
        m_PlaneSelectionActionsCallbackInterfaces = new(i =>
        [
            (m_PlaneSelection_CycleLeft, i.OnCycleLeft),
            (m_PlaneSelection_CycleRight, i.OnCycleRight),
            (m_PlaneSelection_Select, i.OnSelect),
            (m_PlaneSelection_InfoToggle, i.OnInfoToggle),
            (m_PlaneSelection_EnterHangar, i.OnEnterHangar),
            (m_PlaneSelection_GoBack, i.OnGoBack),
            (m_PlaneSelection_Tap, i.OnTap),
            (m_PlaneSelection_TapPosition, i.OnTapPosition),
            (m_PlaneSelection_FirstFinger, i.OnFirstFinger),
            (m_PlaneSelection_FirstFingerPosition, i.OnFirstFingerPosition),
            (m_PlaneSelection_SecondFinger, i.OnSecondFinger),
            (m_PlaneSelection_SecondFingerPosition, i.OnSecondFingerPosition),
            (m_PlaneSelection_Zoom, i.OnZoom),
        ]);
    }

    /// <summary>
    /// Set once in the constructor and never replaced, so the cached maps and actions keep
    /// belonging to it.
    /// </summary>
    private readonly InputActionAsset asset;

    /// <summary>
    /// Hands out the instance itself, not a copy: a mask, device list or enabled state changed
    /// through it also changes what this object reports and does.
    /// </summary>
    public InputActionAsset Asset => asset;

    /// <summary>The JSON text of the shipped layout.</summary>
    public static string ReadEmbeddedJson()
    {
        // GetManifestResourceStream returns null for an unknown name instead of throwing. The
        // check turns that into an error naming the resource and the assembly, before StreamReader
        // is given a null.
        using var stream = typeof(PlayerInputList).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The control layout '{ResourceName}' is not embedded in {typeof(PlayerInputList).Assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Disables every map; the layout holds no other resources.</summary>
    public void Dispose() => asset.Disable();

    /// <summary>
    /// Kept in the asset alone, so a mask set here applies to the layout as a whole and not to a
    /// single map.
    /// </summary>
    public string? bindingMask { get => asset.BindingMask; set => asset.BindingMask = value; }

    public IReadOnlyList<InputDevice>? devices { get => asset.Devices; set => asset.Devices = value; }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public IEnumerable<InputBinding> bindings => asset.Bindings;

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    /// <summary>
    /// The untyped enumerator goes through the typed one, so both walk the same sequence of
    /// actions.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Acts on the whole asset. To have gameplay and menu controls on at different times, enable
    /// the maps one by one instead.
    /// </summary>
    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>
    /// Searches the whole asset, so a bare name such as "Tap" or "Select", which more than one map
    /// has, does not say which is meant; the named fields avoid that. By default a miss is not
    /// asked to throw, so check the result for null.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// Builds a new wrapper around this object on each read; the maps, actions and receiver lists
    /// stay here.
    /// </summary>
    public BaseActions Base => new(this);

    public UIActions UI => new(this);

    public PlaneSelectionActions PlaneSelection => new(this);

    public InputControlScheme TouchScheme => Scheme(ref m_TouchSchemeIndex, "Touch");

    public InputControlScheme KeyboardMouseScheme => Scheme(ref m_KeyboardMouseSchemeIndex, "Keyboard&Mouse");

    public InputControlScheme GamepadScheme => Scheme(ref m_GamepadSchemeIndex, "Gamepad");

    // Looked up once; a scheme missing from the asset fails on the out-of-range index, as a missing action does.
    private InputControlScheme Scheme(ref int index, string name)
    {
        // The index is passed by ref so that the result lands in the calling property's own field.
        // For example, if "Gamepad" were third in the list, the first read would store 2 and later
        // reads would skip the search. The stored index relies on the order of the schemes staying
        // as it was.
        if (index == -1) index = asset.FindControlSchemeIndex(name);
        return asset.ControlSchemes[index];
    }

    // The receivers of one map: each is attached to every phase of every action of the map, action by action.
    private sealed class CallbackReceivers<T>(Func<T, (InputAction Action, Action<InputAction.CallbackContext> Handler)[]> handlers) where T : class
    {
        /// <summary>
        /// A receiver appears here at most once, and its entry keeps the very delegates that were
        /// attached, so detaching needs no second call to the handler function.
        /// </summary>
        private readonly List<(T Receiver, (InputAction Action, Action<InputAction.CallbackContext> Handler)[] Handlers)> receivers = new();

        public void Add(T? instance)
        {
            // T is constrained to a class, so == compares references: two distinct but equal
            // objects both count. Without this check, adding a receiver twice would call its
            // methods twice for each event.
            if (instance is null || receivers.Exists(r => r.Receiver == instance)) return;
            var attached = handlers(instance);
            foreach (var (action, handler) in attached)
            {
                // The same method hears all three phases, so a receiver that should act once per
                // press has to tell them apart by the context it is given.
                action.Started += handler;
                action.Performed += handler;
                action.Canceled += handler;
            }
            receivers.Add((instance, attached));
        }

        public void Remove(T instance)
        {
            // An unknown receiver gives -1 and nothing happens, so removing twice, or before
            // adding, does no harm.
            var index = receivers.FindIndex(r => r.Receiver == instance);
            if (index < 0) return;
            // Detaching comes before the entry is dropped, because the entry holds the only record
            // of the delegates.
            Detach(receivers[index].Handlers);
            receivers.RemoveAt(index);
        }

        /// <summary>
        /// Makes the given receiver the sole one; null leaves the map with none.
        /// </summary>
        public void Set(T? instance)
        {
            foreach (var r in receivers) Detach(r.Handlers);
            // The list must be empty before Add runs. Otherwise a receiver that was already
            // registered would be taken for a duplicate and stay detached.
            receivers.Clear();
            Add(instance);
        }

        private static void Detach((InputAction Action, Action<InputAction.CallbackContext> Handler)[] attached)
        {
            // Mirrors the loop in Add: whatever event is subscribed there must be released here,
            // or a removed receiver would go on being called and be kept alive by the action.
            foreach (var (action, handler) in attached)
            {
                action.Started -= handler;
                action.Performed -= handler;
                action.Canceled -= handler;
            }
        }
    }
}
