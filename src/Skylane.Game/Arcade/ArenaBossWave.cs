namespace Skylane.Game.Arcade;

/// <summary>A wave of bosses, spawned <see cref="delaySeconds"/> after the previous wave (negative counts as 0).</summary>
public sealed class ArenaBossWave
{
    public float delaySeconds;
    public List<ArenaBossSpawn>? spawns = [];
}
