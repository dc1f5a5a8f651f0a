using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

public partial class Controller
{
    private StatusHandler? speedStats;
    private bool speedStatsLooked;

    /// <summary>
    /// The Speed stat's factor on this peer's status handler (1 without one, never below 0): the owner's flight and
    /// the server's move check both scale by it, so a kit's speed buff or slow is flown and allowed alike.
    /// </summary>
    public float SpeedFactor
    {
        get
        {
            if (!speedStatsLooked)
            {
                speedStats = GetComponent<StatusHandler>();
                speedStatsLooked = true;
            }
            return speedStats is null ? 1f : MathF.Max(0f, speedStats.ModifiedValue(StatType.Speed, 1f));
        }
    }
}
