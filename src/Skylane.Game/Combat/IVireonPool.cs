namespace Skylane.Game.Combat;

/// <summary>A plane's pool of Vireon energy, as its online hero kit holds it; the tractor beam spends from it and packs refill it.</summary>
public interface IVireonPool
{
    float currentVireon { get; }

    float maxVireon { get; }

    bool HasEnoughVireon(float amount);

    /// <summary>Takes <paramref name="amount"/> out; the pool does not go below 0.</summary>
    void SpendVireon(float amount);

    void GainVireon(float amount);
}
