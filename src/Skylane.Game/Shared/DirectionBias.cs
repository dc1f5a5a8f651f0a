/*
 * Reduces yaw, roll and pitch input to one signed score through fixed per-axis weights.
 */
namespace Skylane.Game.Shared;

/// <summary>Weights of the three control axes, used to weigh a plane's control input.</summary>
public readonly struct DirectionBias
{
    public static readonly DirectionBias Zero = new(0f, 0f, 0f);
    public static readonly DirectionBias Identity = new(1f, 1f, 1f);
    public static readonly DirectionBias NegativeIdentity = new(-1f, -1f, -1f);

    public readonly float yawBias;
    public readonly float rollBias;
    public readonly float pitchBias;

    /// <summary>
    /// Order is yaw, roll, pitch, as in DotInput; swapped floats still compile.
    /// </summary>
    public DirectionBias(float yaw, float roll, float pitch)
    {
        yawBias = yaw;
        rollBias = roll;
        pitchBias = pitch;
    }

    /// <summary>
    /// The sum is not normalised: Identity with 1, 0.5 and -0.25 gives 1.25.
    /// </summary>
    public float DotInput(float yaw, float roll, float pitch) => yawBias * yaw + rollBias * roll + pitchBias * pitch;
}
