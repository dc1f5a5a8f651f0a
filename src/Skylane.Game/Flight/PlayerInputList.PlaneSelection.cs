/*
 * Gives named access to the input map for choosing a plane, following the same pattern as the Base
 * map. PlaneSelectionActions forwards its properties and map switches to the wrapper it was built
 * with, while IPlaneSelectionActions is the contract for code that prefers to be called back.
 * Receivers are kept by the wrapper, not by the struct, so one registered through a temporary
 * PlaneSelectionActions value can be removed through another from the same wrapper.
 */
using Skylane.Engine.Input;

namespace Skylane.Game.Flight;

public sealed partial class PlayerInputList
{
    /// <summary>The PlaneSelection map's actions by name.</summary>
    public readonly struct PlaneSelectionActions(PlayerInputList wrapper)
    {
        /// <summary>
        /// Set only by the constructor; obtain the struct from a real wrapper, because a default
        /// value holds null here and fails on first use.
        /// </summary>
        private readonly PlayerInputList w = wrapper;

        public InputAction CycleLeft => w.m_PlaneSelection_CycleLeft;

        public InputAction CycleRight => w.m_PlaneSelection_CycleRight;

        public InputAction Select => w.m_PlaneSelection_Select;

        public InputAction InfoToggle => w.m_PlaneSelection_InfoToggle;

        public InputAction EnterHangar => w.m_PlaneSelection_EnterHangar;

        public InputAction GoBack => w.m_PlaneSelection_GoBack;

        /// <summary>
        /// Shares its name with the Base map's Tap but reads a different wrapper member, so
        /// enabling one map does not stand for the other.
        /// </summary>
        public InputAction Tap => w.m_PlaneSelection_Tap;

        public InputAction TapPosition => w.m_PlaneSelection_TapPosition;

        public InputAction FirstFinger => w.m_PlaneSelection_FirstFinger;

        public InputAction FirstFingerPosition => w.m_PlaneSelection_FirstFingerPosition;

        public InputAction SecondFinger => w.m_PlaneSelection_SecondFinger;

        public InputAction SecondFingerPosition => w.m_PlaneSelection_SecondFingerPosition;

        public InputAction Zoom => w.m_PlaneSelection_Zoom;

        /// <summary>
        /// The single route to the map: the switches, the enabled check and the conversion below
        /// all pass through it.
        /// </summary>
        public InputActionMap Get() => w.m_PlaneSelection;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlaneSelectionActions set) => set.Get();

        /// <summary>Attaches the receiver to every phase of every action of the map, once; none or a known one is ignored.</summary>
        public void AddCallbacks(IPlaneSelectionActions? instance) => w.m_PlaneSelectionActionsCallbackInterfaces.Add(instance);

        /// <summary>Detaches a registered receiver from every action of the map.</summary>
        public void RemoveCallbacks(IPlaneSelectionActions instance) => w.m_PlaneSelectionActionsCallbackInterfaces.Remove(instance);

        /// <summary>Replaces every registered receiver by <paramref name="instance"/>.</summary>
        public void SetCallbacks(IPlaneSelectionActions? instance) => w.m_PlaneSelectionActionsCallbackInterfaces.Set(instance);
    }

    /// <summary>A receiver of every phase of the PlaneSelection map's actions.</summary>
    public interface IPlaneSelectionActions
    {
        void OnCycleLeft(InputAction.CallbackContext context);
        void OnCycleRight(InputAction.CallbackContext context);
        void OnSelect(InputAction.CallbackContext context);
        void OnInfoToggle(InputAction.CallbackContext context);
        void OnEnterHangar(InputAction.CallbackContext context);
        void OnGoBack(InputAction.CallbackContext context);
        /// <summary>
        /// IBaseActions declares the same signature, as it does for the four finger methods. A
        /// class implementing both interfaces with one public OnTap receives both maps' calls
        /// there; explicit implementations keep them apart.
        /// </summary>
        void OnTap(InputAction.CallbackContext context);
        void OnTapPosition(InputAction.CallbackContext context);
        void OnFirstFinger(InputAction.CallbackContext context);
        void OnFirstFingerPosition(InputAction.CallbackContext context);
        void OnSecondFinger(InputAction.CallbackContext context);
        void OnSecondFingerPosition(InputAction.CallbackContext context);
        void OnZoom(InputAction.CallbackContext context);
    }
}
