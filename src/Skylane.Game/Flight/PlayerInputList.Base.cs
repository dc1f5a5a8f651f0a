/*
 * Exposes one input map of PlayerInputList through named properties, so a misspelt action name
 * fails at compile time. BaseActions holds only a reference to its wrapper, and its properties,
 * map switches and callback methods all forward there. A consumer either reads actions through the
 * struct or implements IBaseActions and registers with AddCallbacks or SetCallbacks, leaving again
 * through RemoveCallbacks. The enabled state is read from the map itself, so copies of the struct
 * made from one wrapper agree on it.
 */
using Skylane.Engine.Input;

namespace Skylane.Game.Flight;

public sealed partial class PlayerInputList
{
    /// <summary>The Base map's actions by name.</summary>
    public readonly struct BaseActions(PlayerInputList wrapper)
    {
        /// <summary>
        /// The struct's only state, so a copy still points at the same wrapper. A
        /// default(BaseActions) never runs the constructor and leaves this null; its members then
        /// throw NullReferenceException.
        /// </summary>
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

        /// <summary>
        /// Skill2 stands before Skill1 here and in IBaseActions; callers pick by name, so the order
        /// does not matter to them.
        /// </summary>
        public InputAction Skill2 => w.m_Base_Skill2;

        public InputAction Skill1 => w.m_Base_Skill1;

        public InputAction Ultimate => w.m_Base_Ultimate;

        public InputAction Boost => w.m_Base_Boost;

        public InputAction BarrelRoll => w.m_Base_BarrelRoll;

        public InputAction Menu => w.m_Base_Menu;

        public InputAction GyroAxis => w.m_Base_GyroAxis;

        public InputActionMap Get() => w.m_Base;

        /// <summary>
        /// Switches the whole map, not one action, and so affects other code that uses the same
        /// wrapper.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        /// <summary>
        /// Lets the struct be passed where an InputActionMap is expected; the conversion goes one
        /// way only.
        /// </summary>
        public static implicit operator InputActionMap(BaseActions set) => set.Get();

        /// <summary>Attaches the receiver to every phase of every action of the map, once; none or a known one is ignored.</summary>
        public void AddCallbacks(IBaseActions? instance) => w.m_BaseActionsCallbackInterfaces.Add(instance);

        /// <summary>Detaches a registered receiver from every action of the map.</summary>
        public void RemoveCallbacks(IBaseActions instance) => w.m_BaseActionsCallbackInterfaces.Remove(instance);

        /// <summary>Replaces every registered receiver by <paramref name="instance"/>.</summary>
        public void SetCallbacks(IBaseActions? instance) => w.m_BaseActionsCallbackInterfaces.Set(instance);
    }

    /// <summary>A receiver of every phase of the Base map's actions.</summary>
    public interface IBaseActions
    {
        /// <summary>
        /// These methods have no default bodies, so an implementer must supply all of them, empty
        /// where unused; adding one breaks existing implementers.
        /// </summary>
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
        /// <summary>
        /// Runs for every phase, so one press can arrive more than once; a receiver that should act
        /// once must tell the phases apart.
        /// </summary>
        void OnBoost(InputAction.CallbackContext context);
        void OnBarrelRoll(InputAction.CallbackContext context);
        void OnMenu(InputAction.CallbackContext context);
        void OnGyroAxis(InputAction.CallbackContext context);
    }
}
