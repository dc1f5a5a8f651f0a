namespace Skylane.Engine.Input;

/// <summary>
/// The input layer's default interaction settings, used when an action or binding gives no parameters.
/// All times are unscaled seconds of the world's clock.
/// </summary>
public static class InputSettings
{
    /// <summary>Longest press, in seconds, that still counts as a tap.</summary>
    public const float DefaultTapTime = 0.2f;

    /// <summary>Longest gap, in seconds, between one tap's release and the next tap's press of a multi-tap.</summary>
    public const float MultiTapDelayTime = 0.75f;

    /// <summary>Taps a multi-tap needs.</summary>
    public const int DefaultTapCount = 2;

    /// <summary>Fraction of a control's range at which it counts as pressed.</summary>
    public const float DefaultButtonPressPoint = 0.5f;

    /// <summary>A pressed control counts as released below this fraction of its press point.</summary>
    public const float ButtonReleaseThreshold = 0.75f;

    /// <summary>Stick deflections below this length read as zero (sensor noise of a resting stick).</summary>
    public const float StickDeadzoneMin = 0.125f;

    /// <summary>Stick deflections above this length read as full deflection.</summary>
    public const float StickDeadzoneMax = 0.925f;

    /// <summary>Slack, in seconds, on interaction time limits: frame deltas are floats and add up a hair off.</summary>
    public const double TimeTolerance = 1e-4;
}
