/*
 * Lists the phases an action can report; Disabled is the zero default.
 */
namespace Skylane.Engine.Input;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
