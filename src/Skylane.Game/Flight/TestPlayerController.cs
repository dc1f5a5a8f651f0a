namespace Skylane.Game.Flight;

/// <summary>The offline player's plane.</summary>
public partial class TestPlayerController : TestController
{
    /// <summary>Input and flight run only while true; false during countdowns and the death presentation.</summary>
    public bool MovementEnabled { get; private set; }

    public void SetMovementEnabled(bool enabled) => MovementEnabled = enabled;

    public override bool IsServerControlled => false;
}
