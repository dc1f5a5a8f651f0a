namespace Skylane.Engine.Input;

public enum InputActionType
{
    /// <summary>Press and release against a press point; started and performed on press, cancelled on release.</summary>
    Button,
    /// <summary>A continuous value from the most actuated control: started and performed when it leaves rest,
    /// performed on each change, cancelled when it returns to rest.</summary>
    Value,
    /// <summary>Performed on every change of every bound control, with no choosing between controls.</summary>
    PassThrough,
}
