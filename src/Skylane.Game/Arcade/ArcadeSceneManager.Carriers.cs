using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

// The advert carriers of the course: registered once when placed (they are not band-streamed), advanced every
// frame after all other per-frame work, frozen with the rest of the run content, and cleared with their bands.
public partial class ArcadeSceneManager
{

    /// <summary>The carriers that move each frame.</summary>
    public IReadOnlyList<AerialAdCarrier> ActiveAerialCarriers => registries.aerialCarriers;

    /// <summary>Adds a carrier to the ones advanced each frame; a second registration changes nothing.</summary>
    public void RegisterActiveAerialCarrier(AerialAdCarrier? aerialCarrier)
    {
        if (aerialCarrier is not null && registries.aerialCarrierSet.Add(aerialCarrier)) registries.aerialCarriers.Add(aerialCarrier);
    }

    /// <summary>Called by a carrier as it is destroyed.</summary>
    public void DeregisterActiveAerialCarrier(AerialAdCarrier? aerialCarrier)
    {
        if (aerialCarrier is null || !registries.aerialCarrierSet.Remove(aerialCarrier)) return;
        SwapRemove(registries.aerialCarriers, aerialCarrier);
    }

    protected override void LateUpdate() => TickAerialCarriers(World.Time.DeltaTime);

    private void TickAerialCarriers(float deltaTime)
    {
        for (var i = registries.aerialCarriers.Count - 1; i >= 0; i--)
        {
            var carrier = registries.aerialCarriers[i];
            if (Component.Exists(carrier)) carrier.TickPathMotion(deltaTime);
            else
            {
                registries.aerialCarrierSet.Remove(carrier);
                registries.aerialCarriers.RemoveAt(i);
            }
        }
    }

    private void SetCarriersFrozen(bool frozen)
    {
        for (var i = registries.aerialCarriers.Count - 1; i >= 0; i--)
            if (Component.Exists(registries.aerialCarriers[i])) registries.aerialCarriers[i].SetFrozen(frozen);
    }

    // Crash clean-up: carriers in the cleared bands explode and go.
    private void ClearCarriersInBands(int min, int max)
    {
        for (var i = registries.aerialCarriers.Count - 1; i >= 0; i--)
        {
            var carrier = registries.aerialCarriers[i];
            if (!Component.Exists(carrier) || carrier.CurrentBandIndex < min || carrier.CurrentBandIndex > max) continue;
            poolManager?.TryPlayExplosion(carrier.Transform.Position);
            carrier.SceneObject.Destroy();
        }
    }

    private void ClearCarrierRegistry()
    {
        registries.aerialCarriers.Clear();
        registries.aerialCarrierSet.Clear();
    }
}
