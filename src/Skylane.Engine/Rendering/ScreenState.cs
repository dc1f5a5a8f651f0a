using Skylane.Engine.Core;
using Skylane.Engine.Input;

namespace Skylane.Engine.Rendering;

/// <summary>One world's view of the drawing surface, behind <see cref="Screen"/>; zero means "not said yet".</summary>
internal sealed class ScreenState : IEngineSettings<ScreenState>
{
    public int Width, Height;
    public float Dpi;
    public ScreenOrientation? Orientation;
    public bool FullScreen;

    public static ScreenState CreateDefault() => new();

    public ScreenState Copy() => (ScreenState)MemberwiseClone();
}
