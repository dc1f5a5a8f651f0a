namespace Skylane.Game.Shared;

/// <summary>A particle effect with its child effects, as gameplay components play and stop it.</summary>
public interface IParticleEffect
{
    /// <summary>Plays the effect and its children from where they stand.</summary>
    void Play();

    /// <summary>Clears the effect and its children and plays them from the start.</summary>
    void Replay();

    /// <summary>Stops the effect and its children and clears their particles.</summary>
    void StopAndClear();
}
