using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

// The advert carriers of the course: registered once when placed (they are not band-streamed), advanced every
// frame after all other per-frame work, frozen with the rest of the run content, and cleared with their bands.
public partial class ArcadeSceneManager
{
    private readonly List<AerialAdCarrier> activeAerialCarriers = new(64);
    private readonly HashSet<AerialAdCarrier> activeAerialCarrierSet = new();

    /// <summary>The carriers that move each frame.</summary>
    public IReadOnlyList<AerialAdCarrier> ActiveAerialCarriers => activeAerialCarriers;

    /// <summary>Adds a carrier to the ones advanced each frame; a second registration changes nothing.</summary>
    public void RegisterActiveAerialCarrier(AerialAdCarrier? aerialCarrier)
    {
        if (aerialCarrier is not null && activeAerialCarrierSet.Add(aerialCarrier)) activeAerialCarriers.Add(aerialCarrier);
    }

    /// <summary>Called by a carrier as it is destroyed.</summary>
    public void DeregisterActiveAerialCarrier(AerialAdCarrier? aerialCarrier)
    {
        if (aerialCarrier is null || !activeAerialCarrierSet.Remove(aerialCarrier)) return;
        SwapRemove(activeAerialCarriers, aerialCarrier);
    }

    protected override void LateUpdate() => TickAerialCarriers(World.Time.DeltaTime);

    private void TickAerialCarriers(float deltaTime)
    {
        for (var i = activeAerialCarriers.Count - 1; i >= 0; i--)
        {
            var carrier = activeAerialCarriers[i];
            if (Component.Exists(carrier)) carrier.TickPathMotion(deltaTime);
            else
            {
                activeAerialCarrierSet.Remove(carrier);
                activeAerialCarriers.RemoveAt(i);
            }
        }
    }

    private void SetCarriersFrozen(bool frozen)
    {
        for (var i = activeAerialCarriers.Count - 1; i >= 0; i--)
            if (Component.Exists(activeAerialCarriers[i])) activeAerialCarriers[i].SetFrozen(frozen);
    }

    // Crash clean-up: carriers in the cleared bands explode and go.
    private void ClearCarriersInBands(int min, int max)
    {
        for (var i = activeAerialCarriers.Count - 1; i >= 0; i--)
        {
            var carrier = activeAerialCarriers[i];
            if (!Component.Exists(carrier) || carrier.CurrentBandIndex < min || carrier.CurrentBandIndex > max) continue;
            poolManager?.TryPlayExplosion(carrier.Transform.Position);
            carrier.SceneObject.Destroy();
        }
    }

    private void ClearCarrierRegistry()
    {
        activeAerialCarriers.Clear();
        activeAerialCarrierSet.Clear();
    }
}
