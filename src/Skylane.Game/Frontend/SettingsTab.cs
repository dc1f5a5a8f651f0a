namespace Skylane.Game.Frontend;

/// <summary>The settings panel's pages.</summary>
public enum SettingsTab
{
    Audio = 0,
    Controller = 1,
    Graphics = 2,
    Advanced = 3,
}
