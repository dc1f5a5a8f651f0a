using Skylane.Engine.Core;
using Skylane.Game.Effects;
using Skylane.Game.Flight;

namespace Skylane.Game.Hud;

/// <summary>
/// Feeds the screen's speed lines from the flown plane: its throttle in normal flight, the boosted set while it
/// boosts, and the coloured transition set for <see cref="transitionSeconds"/> after a boost starts or ends.
/// </summary>
public sealed class SpeedLinesFeed : Behaviour
{
    public SpeedLinesHandler? speedLines;
    /// <summary>The HUD rig's link to the flown plane.</summary>
    public RequiredComponentsAutoAssigner? assigner;
    public float transitionSeconds = 0.4f;

    private PlaneState lastState = PlaneState.Flight;
    private float transitionLeft;

    /// <summary>What the lines showed last frame: "flight", "boost", "entering" or "leaving" (none before a plane flies).</summary>
    public string? Showing { get; private set; }

    protected override void LateUpdate()
    {
        if (speedLines is null || assigner?.plane is not { } plane || !Component.Exists(plane)) return;
        var boosting = plane.PlaneState == PlaneState.Boost;
        if (plane.PlaneState != lastState && (boosting || lastState == PlaneState.Boost)) transitionLeft = transitionSeconds;
        lastState = plane.PlaneState;
        if (transitionLeft > 0f)
        {
            transitionLeft -= Time.DeltaTime;
            speedLines.UpdateBoostTransitionSpeedLines(boosting);
            Showing = boosting ? "entering" : "leaving";
        }
        else if (boosting)
        {
            speedLines.UpdateBoostSpeedLines();
            Showing = "boost";
        }
        else
        {
            speedLines.UpdateFlightSpeedLines(plane.throttle);
            Showing = "flight";
        }
    }
}
