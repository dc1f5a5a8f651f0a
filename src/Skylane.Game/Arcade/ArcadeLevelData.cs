using Skylane.Engine.Content;

namespace Skylane.Game.Arcade;

/// <summary>One arcade level: its identity and the parameters handed to the tube-course generator.</summary>
public sealed class ArcadeLevelData : DataAsset
{
    /// <summary>Area key, "-" and stage number; also the key of the level's high score.</summary>
    public string levelId = "";

    public string levelName = "";

    /// <summary>Number of tube segments to generate.</summary>
    public int maxSegments = 50;

    /// <summary>Chance that a segment is a curve rather than straight.</summary>
    public float curveChance = 0.35f;

    /// <summary>Chance that a curve bends up or down rather than left or right.</summary>
    public float verticalCurveChance = 0.25f;

    /// <summary>The course seed when 0 or more; a negative value asks for a random seed each run.</summary>
    public int forcedSeed = -1;
}
