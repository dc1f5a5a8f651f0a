namespace Skylane.Game.Combat;

/// <summary>The four wings' oscillations in one flight mode.</summary>
public sealed class WingFlapModeConfig
{
    public WingFlapMode mode;
    public WingPairFlapSettings? frontLeft;
    public WingPairFlapSettings? frontRight;
    public WingPairFlapSettings? backLeft;
    public WingPairFlapSettings? backRight;

    /// <summary>A deep copy; missing wing entries stay missing.</summary>
    public WingFlapModeConfig Clone() => new()
    {
        mode = mode,
        frontLeft = frontLeft?.Clone(),
        frontRight = frontRight?.Clone(),
        backLeft = backLeft?.Clone(),
        backRight = backRight?.Clone(),
    };
}
