namespace Skylane.Engine.Core;

/// <summary>A screen that covers scene changes; while it is busy the scene under it is not yet the player's.</summary>
public interface ILoadingScreen
{
    /// <summary>True while a change runs, the screen is up or it still fades.</summary>
    bool IsBusy { get; }
}
