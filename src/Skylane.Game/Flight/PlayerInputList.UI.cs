/*
 * Gives named access to the input map for menus and pointer devices. UIActions is a thin view over
 * its wrapper: reading a property fetches the wrapper's action, and Enable or Disable switches the
 * map as a whole. Code that wants events implements IUIActions and hands itself to the callback
 * methods, which pass it to the wrapper's own registry for this map, separate from those of the
 * other maps.
 */
using Skylane.Engine.Input;

namespace Skylane.Game.Flight;

public sealed partial class PlayerInputList
{
    /// <summary>The UI map's actions by name.</summary>
    public readonly struct UIActions(PlayerInputList wrapper)
    {
        /// <summary>
        /// Being nested, the struct may reach even private members of the wrapper through this
        /// reference. It is null in a default(UIActions), where any member access throws.
        /// </summary>
        private readonly PlayerInputList w = wrapper;

        public InputAction MoveCustomCursor => w.m_UI_MoveCustomCursor;

        /// <summary>
        /// The four directions are separate actions rather than one axis, so a caller that wants a
        /// vector must combine them itself.
        /// </summary>
        public InputAction MoveDown => w.m_UI_MoveDown;

        public InputAction MoveUp => w.m_UI_MoveUp;

        public InputAction MoveRight => w.m_UI_MoveRight;

        public InputAction MoveLeft => w.m_UI_MoveLeft;

        public InputAction Point => w.m_UI_Point;

        public InputAction Click => w.m_UI_Click;

        public InputAction Select => w.m_UI_Select;

        public InputAction Cancel => w.m_UI_Cancel;

        public InputAction ScrollWheel => w.m_UI_ScrollWheel;

        public InputAction MiddleClick => w.m_UI_MiddleClick;

        public InputAction RightClick => w.m_UI_RightClick;

        public InputAction TrackedDevicePosition => w.m_UI_TrackedDevicePosition;

        public InputAction TrackedDeviceOrientation => w.m_UI_TrackedDeviceOrientation;

        public InputAction CycleHeaderL => w.m_UI_CycleHeaderL;

        public InputAction CycleHeaderR => w.m_UI_CycleHeaderR;

        public InputActionMap Get() => w.m_UI;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>
        /// Asks the map at each read instead of caching, so it also reflects a switch made through
        /// another copy of the struct.
        /// </summary>
        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(UIActions set) => set.Get();

        /// <summary>Attaches the receiver to every phase of every action of the map, once; none or a known one is ignored.</summary>
        public void AddCallbacks(IUIActions? instance) => w.m_UIActionsCallbackInterfaces.Add(instance);

        /// <summary>Detaches a registered receiver from every action of the map.</summary>
        public void RemoveCallbacks(IUIActions instance) => w.m_UIActionsCallbackInterfaces.Remove(instance);

        /// <summary>Replaces every registered receiver by <paramref name="instance"/>.</summary>
        public void SetCallbacks(IUIActions? instance) => w.m_UIActionsCallbackInterfaces.Set(instance);
    }

    /// <summary>A receiver of every phase of the UI map's actions.</summary>
    public interface IUIActions
    {
        /// <summary>
        /// An implementer needs all of these methods, and a new action needs both a property above
        /// and a method here to be reachable both ways.
        /// </summary>
        void OnMoveCustomCursor(InputAction.CallbackContext context);
        void OnMoveDown(InputAction.CallbackContext context);
        void OnMoveUp(InputAction.CallbackContext context);
        void OnMoveRight(InputAction.CallbackContext context);
        void OnMoveLeft(InputAction.CallbackContext context);
        void OnPoint(InputAction.CallbackContext context);
        void OnClick(InputAction.CallbackContext context);
        /// <summary>
        /// IPlaneSelectionActions has an identical OnSelect, so a class serving both maps with one
        /// public method cannot tell from the method alone which map called.
        /// </summary>
        void OnSelect(InputAction.CallbackContext context);
        void OnCancel(InputAction.CallbackContext context);
        void OnScrollWheel(InputAction.CallbackContext context);
        void OnMiddleClick(InputAction.CallbackContext context);
        void OnRightClick(InputAction.CallbackContext context);
        void OnTrackedDevicePosition(InputAction.CallbackContext context);
        void OnTrackedDeviceOrientation(InputAction.CallbackContext context);
        void OnCycleHeaderL(InputAction.CallbackContext context);
        void OnCycleHeaderR(InputAction.CallbackContext context);
    }
}
