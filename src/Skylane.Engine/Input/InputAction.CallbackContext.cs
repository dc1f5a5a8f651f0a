using System.Numerics;

namespace Skylane.Engine.Input;

public sealed partial class InputAction
{
    /// <summary>
    /// One phase notification of an action: the phase, the interaction that drove it (null for the action
    /// type's own behaviour), the control and its value at that moment, and the world's unscaled times.
    /// </summary>
    public readonly struct CallbackContext
    {
        private readonly Vector4 value;
        private readonly InputValueKind kind;
        private readonly bool hasValue;

        internal CallbackContext(InputAction action, InputActionPhase phase, IInputInteraction? interaction, InputControl? control,
            Vector4 value, InputValueKind kind, bool hasValue, double time, double startTime)
        {
            Action = action;
            Phase = phase;
            Interaction = interaction;
            Control = control;
            this.value = value;
            this.kind = kind;
            this.hasValue = hasValue;
            Time = time;
            StartTime = startTime;
        }

        public InputAction Action { get; }

        public InputActionPhase Phase { get; }

        /// <summary>The interaction that drove this phase (a <see cref="TapInteraction"/>, ...), or null.</summary>
        public IInputInteraction? Interaction { get; }

        public InputControl? Control { get; }

        /// <summary>Unscaled world time of the notification, in seconds.</summary>
        public double Time { get; }

        /// <summary>Unscaled world time at which the current pattern started.</summary>
        public double StartTime { get; }

        public double Duration => Time - StartTime;

        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        /// <summary>The value at the moment of the notification; throws when T does not fit the control's value.</summary>
        public T ReadValue<T>() where T : struct => InputValues.Convert<T>(value, kind, hasValue, Action.Name);

        /// <summary>True when the value is at or past the default press point.</summary>
        public bool ReadValueAsButton() => hasValue && kind == InputValueKind.Float && value.X >= InputSettings.DefaultButtonPressPoint;

        public override string ToString() => $"{Action.Name} {Phase}";
    }
}
