namespace Skylane.Game.Arcade;

public partial class ArcadeSceneManager
{
    /// <summary>The caps and spacing state of one prepared entry; entries of a kind do not share them.</summary>
    public sealed class SpawnCounters
    {
        public int maxPerSegment;
        public int maxPerBand;
        public int minSegmentSpacing;
        public int minBandSpacing;
        /// <summary>Segment and band of the last band this entry placed in; they start far enough back that the first band passes both spacing rules.</summary>
        public int lastSpawnSegment;
        public int lastSpawnBand;
        /// <summary>Objects placed per segment; none when segments are not capped.</summary>
        public int[]? perSegmentCounts;
        /// <summary>Objects placed per band; none when bands are not capped.</summary>
        public int[]? perBandCounts;
    }
}
