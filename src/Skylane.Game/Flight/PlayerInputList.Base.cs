using Skylane.Engine.Input;

namespace Skylane.Game.Flight;

public sealed partial class PlayerInputList
{
    /// <summary>The Base map's actions by name.</summary>
    public readonly struct BaseActions(PlayerInputList wrapper)
    {
        private readonly PlayerInputList w = wrapper;

        public InputAction Tap => w.m_Base_Tap;

        public InputAction Position => w.m_Base_Position;

        public InputAction FirstFinger => w.m_Base_FirstFinger;

        public InputAction FirstFingerPosition => w.m_Base_FirstFingerPosition;

        public InputAction SecondFinger => w.m_Base_SecondFinger;

        public InputAction SecondFingerPosition => w.m_Base_SecondFingerPosition;

        public InputAction PrimaryAxis => w.m_Base_PrimaryAxis;

        public InputAction SecondaryAxis => w.m_Base_SecondaryAxis;

        public InputAction FirePrimary => w.m_Base_FirePrimary;

        public InputAction FireSecondary => w.m_Base_FireSecondary;

        public InputAction ThrottleUp => w.m_Base_ThrottleUp;

        public InputAction ThrottleUpTap => w.m_Base_ThrottleUpTap;

        public InputAction ThrottleDown => w.m_Base_ThrottleDown;

        public InputAction ThrottleDownTap => w.m_Base_ThrottleDownTap;

        public InputAction Skill2 => w.m_Base_Skill2;

        public InputAction Skill1 => w.m_Base_Skill1;

        public InputAction Ultimate => w.m_Base_Ultimate;

        public InputAction Boost => w.m_Base_Boost;

        public InputAction BarrelRoll => w.m_Base_BarrelRoll;

        public InputAction Menu => w.m_Base_Menu;

        public InputAction GyroAxis => w.m_Base_GyroAxis;

        public InputActionMap Get() => w.m_Base;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(BaseActions set) => set.Get();

        /// <summary>Attaches the receiver to every phase of every action of the map, once; none or a known one is ignored.</summary>
        public void AddCallbacks(IBaseActions? instance)
        {
            if (instance is null || w.m_BaseActionsCallbackInterfaces.Contains(instance)) return;
            w.m_BaseActionsCallbackInterfaces.Add(instance);
            Attach(w.m_Base_Tap, instance.OnTap);
            Attach(w.m_Base_Position, instance.OnPosition);
            Attach(w.m_Base_FirstFinger, instance.OnFirstFinger);
            Attach(w.m_Base_FirstFingerPosition, instance.OnFirstFingerPosition);
            Attach(w.m_Base_SecondFinger, instance.OnSecondFinger);
            Attach(w.m_Base_SecondFingerPosition, instance.OnSecondFingerPosition);
            Attach(w.m_Base_PrimaryAxis, instance.OnPrimaryAxis);
            Attach(w.m_Base_SecondaryAxis, instance.OnSecondaryAxis);
            Attach(w.m_Base_FirePrimary, instance.OnFirePrimary);
            Attach(w.m_Base_FireSecondary, instance.OnFireSecondary);
            Attach(w.m_Base_ThrottleUp, instance.OnThrottleUp);
            Attach(w.m_Base_ThrottleUpTap, instance.OnThrottleUpTap);
            Attach(w.m_Base_ThrottleDown, instance.OnThrottleDown);
            Attach(w.m_Base_ThrottleDownTap, instance.OnThrottleDownTap);
            Attach(w.m_Base_Skill2, instance.OnSkill2);
            Attach(w.m_Base_Skill1, instance.OnSkill1);
            Attach(w.m_Base_Ultimate, instance.OnUltimate);
            Attach(w.m_Base_Boost, instance.OnBoost);
            Attach(w.m_Base_BarrelRoll, instance.OnBarrelRoll);
            Attach(w.m_Base_Menu, instance.OnMenu);
            Attach(w.m_Base_GyroAxis, instance.OnGyroAxis);
        }

        /// <summary>Detaches a registered receiver from every action of the map.</summary>
        public void RemoveCallbacks(IBaseActions instance)
        {
            if (w.m_BaseActionsCallbackInterfaces.Remove(instance)) Unregister(instance);
        }

        /// <summary>Replaces every registered receiver by <paramref name="instance"/>.</summary>
        public void SetCallbacks(IBaseActions? instance)
        {
            foreach (var old in w.m_BaseActionsCallbackInterfaces) Unregister(old);
            w.m_BaseActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private void Unregister(IBaseActions instance)
        {
            Detach(w.m_Base_Tap, instance.OnTap);
            Detach(w.m_Base_Position, instance.OnPosition);
            Detach(w.m_Base_FirstFinger, instance.OnFirstFinger);
            Detach(w.m_Base_FirstFingerPosition, instance.OnFirstFingerPosition);
            Detach(w.m_Base_SecondFinger, instance.OnSecondFinger);
            Detach(w.m_Base_SecondFingerPosition, instance.OnSecondFingerPosition);
            Detach(w.m_Base_PrimaryAxis, instance.OnPrimaryAxis);
            Detach(w.m_Base_SecondaryAxis, instance.OnSecondaryAxis);
            Detach(w.m_Base_FirePrimary, instance.OnFirePrimary);
            Detach(w.m_Base_FireSecondary, instance.OnFireSecondary);
            Detach(w.m_Base_ThrottleUp, instance.OnThrottleUp);
            Detach(w.m_Base_ThrottleUpTap, instance.OnThrottleUpTap);
            Detach(w.m_Base_ThrottleDown, instance.OnThrottleDown);
            Detach(w.m_Base_ThrottleDownTap, instance.OnThrottleDownTap);
            Detach(w.m_Base_Skill2, instance.OnSkill2);
            Detach(w.m_Base_Skill1, instance.OnSkill1);
            Detach(w.m_Base_Ultimate, instance.OnUltimate);
            Detach(w.m_Base_Boost, instance.OnBoost);
            Detach(w.m_Base_BarrelRoll, instance.OnBarrelRoll);
            Detach(w.m_Base_Menu, instance.OnMenu);
            Detach(w.m_Base_GyroAxis, instance.OnGyroAxis);
        }
    }

    /// <summary>A receiver of every phase of the Base map's actions.</summary>
    public interface IBaseActions
    {
        void OnTap(InputAction.CallbackContext context);
        void OnPosition(InputAction.CallbackContext context);
        void OnFirstFinger(InputAction.CallbackContext context);
        void OnFirstFingerPosition(InputAction.CallbackContext context);
        void OnSecondFinger(InputAction.CallbackContext context);
        void OnSecondFingerPosition(InputAction.CallbackContext context);
        void OnPrimaryAxis(InputAction.CallbackContext context);
        void OnSecondaryAxis(InputAction.CallbackContext context);
        void OnFirePrimary(InputAction.CallbackContext context);
        void OnFireSecondary(InputAction.CallbackContext context);
        void OnThrottleUp(InputAction.CallbackContext context);
        void OnThrottleUpTap(InputAction.CallbackContext context);
        void OnThrottleDown(InputAction.CallbackContext context);
        void OnThrottleDownTap(InputAction.CallbackContext context);
        void OnSkill2(InputAction.CallbackContext context);
        void OnSkill1(InputAction.CallbackContext context);
        void OnUltimate(InputAction.CallbackContext context);
        void OnBoost(InputAction.CallbackContext context);
        void OnBarrelRoll(InputAction.CallbackContext context);
        void OnMenu(InputAction.CallbackContext context);
        void OnGyroAxis(InputAction.CallbackContext context);
    }
}
