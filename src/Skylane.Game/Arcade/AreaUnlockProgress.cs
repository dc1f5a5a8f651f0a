namespace Skylane.Game.Arcade;

/// <summary>One area's highest unlocked stage, as the progress file stores it.</summary>
public struct AreaUnlockProgress
{
    public string areaKey;
    public int maxUnlockedStage;
}
