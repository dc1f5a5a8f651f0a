namespace Skylane.Game.Hud;

/// <summary>A HUD image drawn filled to a fraction, such as one half of the resonance bar.</summary>
public interface IFillImage
{
    /// <summary>Filled fraction, 0..1.</summary>
    float FillAmount { get; set; }
}
