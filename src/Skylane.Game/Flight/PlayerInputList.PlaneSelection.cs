using Skylane.Engine.Input;

namespace Skylane.Game.Flight;

public sealed partial class PlayerInputList
{
    /// <summary>The PlaneSelection map's actions by name.</summary>
    public readonly struct PlaneSelectionActions(PlayerInputList wrapper)
    {
        private readonly PlayerInputList w = wrapper;

        public InputAction CycleLeft => w.m_PlaneSelection_CycleLeft;

        public InputAction CycleRight => w.m_PlaneSelection_CycleRight;

        public InputAction Select => w.m_PlaneSelection_Select;

        public InputAction InfoToggle => w.m_PlaneSelection_InfoToggle;

        public InputAction EnterHangar => w.m_PlaneSelection_EnterHangar;

        public InputAction GoBack => w.m_PlaneSelection_GoBack;

        public InputAction Tap => w.m_PlaneSelection_Tap;

        public InputAction TapPosition => w.m_PlaneSelection_TapPosition;

        public InputAction FirstFinger => w.m_PlaneSelection_FirstFinger;

        public InputAction FirstFingerPosition => w.m_PlaneSelection_FirstFingerPosition;

        public InputAction SecondFinger => w.m_PlaneSelection_SecondFinger;

        public InputAction SecondFingerPosition => w.m_PlaneSelection_SecondFingerPosition;

        public InputAction Zoom => w.m_PlaneSelection_Zoom;

        public InputActionMap Get() => w.m_PlaneSelection;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlaneSelectionActions set) => set.Get();

        /// <summary>Attaches the receiver to every phase of every action of the map, once; none or a known one is ignored.</summary>
        public void AddCallbacks(IPlaneSelectionActions? instance)
        {
            if (instance is null || w.m_PlaneSelectionActionsCallbackInterfaces.Contains(instance)) return;
            w.m_PlaneSelectionActionsCallbackInterfaces.Add(instance);
            Attach(w.m_PlaneSelection_CycleLeft, instance.OnCycleLeft);
            Attach(w.m_PlaneSelection_CycleRight, instance.OnCycleRight);
            Attach(w.m_PlaneSelection_Select, instance.OnSelect);
            Attach(w.m_PlaneSelection_InfoToggle, instance.OnInfoToggle);
            Attach(w.m_PlaneSelection_EnterHangar, instance.OnEnterHangar);
            Attach(w.m_PlaneSelection_GoBack, instance.OnGoBack);
            Attach(w.m_PlaneSelection_Tap, instance.OnTap);
            Attach(w.m_PlaneSelection_TapPosition, instance.OnTapPosition);
            Attach(w.m_PlaneSelection_FirstFinger, instance.OnFirstFinger);
            Attach(w.m_PlaneSelection_FirstFingerPosition, instance.OnFirstFingerPosition);
            Attach(w.m_PlaneSelection_SecondFinger, instance.OnSecondFinger);
            Attach(w.m_PlaneSelection_SecondFingerPosition, instance.OnSecondFingerPosition);
            Attach(w.m_PlaneSelection_Zoom, instance.OnZoom);
        }

        /// <summary>Detaches a registered receiver from every action of the map.</summary>
        public void RemoveCallbacks(IPlaneSelectionActions instance)
        {
            if (w.m_PlaneSelectionActionsCallbackInterfaces.Remove(instance)) Unregister(instance);
        }

        /// <summary>Replaces every registered receiver by <paramref name="instance"/>.</summary>
        public void SetCallbacks(IPlaneSelectionActions? instance)
        {
            foreach (var old in w.m_PlaneSelectionActionsCallbackInterfaces) Unregister(old);
            w.m_PlaneSelectionActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private void Unregister(IPlaneSelectionActions instance)
        {
            Detach(w.m_PlaneSelection_CycleLeft, instance.OnCycleLeft);
            Detach(w.m_PlaneSelection_CycleRight, instance.OnCycleRight);
            Detach(w.m_PlaneSelection_Select, instance.OnSelect);
            Detach(w.m_PlaneSelection_InfoToggle, instance.OnInfoToggle);
            Detach(w.m_PlaneSelection_EnterHangar, instance.OnEnterHangar);
            Detach(w.m_PlaneSelection_GoBack, instance.OnGoBack);
            Detach(w.m_PlaneSelection_Tap, instance.OnTap);
            Detach(w.m_PlaneSelection_TapPosition, instance.OnTapPosition);
            Detach(w.m_PlaneSelection_FirstFinger, instance.OnFirstFinger);
            Detach(w.m_PlaneSelection_FirstFingerPosition, instance.OnFirstFingerPosition);
            Detach(w.m_PlaneSelection_SecondFinger, instance.OnSecondFinger);
            Detach(w.m_PlaneSelection_SecondFingerPosition, instance.OnSecondFingerPosition);
            Detach(w.m_PlaneSelection_Zoom, instance.OnZoom);
        }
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
        void OnTap(InputAction.CallbackContext context);
        void OnTapPosition(InputAction.CallbackContext context);
        void OnFirstFinger(InputAction.CallbackContext context);
        void OnFirstFingerPosition(InputAction.CallbackContext context);
        void OnSecondFinger(InputAction.CallbackContext context);
        void OnSecondFingerPosition(InputAction.CallbackContext context);
        void OnZoom(InputAction.CallbackContext context);
    }
}
