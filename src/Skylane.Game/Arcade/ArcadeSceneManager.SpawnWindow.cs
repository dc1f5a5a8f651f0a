namespace Skylane.Game.Arcade;

public partial class ArcadeSceneManager
{
    /// <summary>An inclusive range of band indices an entry may place in.</summary>
    public readonly record struct SpawnWindow(int startIndex, int endIndex);
}
