namespace Skylane.Engine.UI;

/// <summary>How navigation moves leave a selectable; the explicit targets apply in <see cref="NavigationMode.Explicit"/>.</summary>
public readonly record struct Navigation(NavigationMode Mode, Selectable? SelectOnUp = null, Selectable? SelectOnDown = null,
    Selectable? SelectOnLeft = null, Selectable? SelectOnRight = null)
{
    public static Navigation Default => new(NavigationMode.Automatic);
}
