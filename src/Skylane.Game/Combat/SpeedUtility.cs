namespace Skylane.Game.Combat;

/// <summary>Speed scale and speed-event detection shared by planes and missiles.</summary>
public static partial class SpeedUtility
{
    /// <summary>The speed events of one fixed step.</summary>
    public struct SpeedEventResult
    {
        public bool sonicBoom;
        public bool rapidSpeedChange;
        public bool barrelRollVapour;
        public float effectiveAcceleration;
        public float speedChange;
        public float pitchRate;
    }
}
