using Skylane.Engine.Core;

namespace Skylane.Game.Flight;

/// <summary>The base component of every plane of the offline stack.</summary>
public partial class TestController : Behaviour
{
    public PlaneState planeState = PlaneState.Flight;

    public PlaneState PlaneState => planeState;

    /// <summary>Called by the resonance handler when a boost runs dry; leaves Boost for Flight and never calls back.</summary>
    public virtual void HandleResonanceBoostStopped()
    {
        if (planeState == PlaneState.Boost) planeState = PlaneState.Flight;
    }
}
