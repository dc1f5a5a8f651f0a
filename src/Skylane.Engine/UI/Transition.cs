namespace Skylane.Engine.UI;

public enum Transition
{
    None,
    /// <summary>The target graphic is tinted with the state's colour.</summary>
    ColorTint,
}
