using System.Numerics;
using Skylane.Engine.Content;

namespace Skylane.Game.Online;

/// <summary>
/// The data asset of a skirmish map: its floating islands (boxes on the environment layer, turned by a yaw in
/// degrees), the ground, four lifeline sites with their dome, the navigation volume the bake covers and the
/// baked file it wrote, and the scene's bot and pool counts.
/// </summary>
public sealed class SkirmishMapData : DataAsset
{
    /// <summary>The baked navigation map, relative to the content folder.</summary>
    public string navMapFile = "";
    public Vector3 navCentre;
    public Vector3 navSize;
    /// <summary>Cell edge of each baked layer, finest first, each twice the one before.</summary>
    public float[] navCellSizes = [];
    public Vector3 groundSize;
    /// <summary>Height of the ground's top face.</summary>
    public float groundTop;
    public List<SkirmishIsland> islands = new();
    public List<Vector3> lifelineSites = new();
    public Vector3 lifelineBodySize;
    public float domeRadius = 150f;
    public int lifelineMaxHP = 3000;
    public int lifelineMaxShield = 1500;
    public int botCount;
    public int tracerCount;
    public int missilesPerWeapon;
    public int feedLines = 6;
}
