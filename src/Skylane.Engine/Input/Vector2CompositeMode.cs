namespace Skylane.Engine.Input;

public enum Vector2CompositeMode
{
    /// <summary>Parts count as pressed or not; the result is normalised (a diagonal has length 1).</summary>
    DigitalNormalized = 0,
    /// <summary>Parts count as pressed or not; the result is not normalised.</summary>
    Digital = 1,
    /// <summary>Parts give their analog values, unnormalised.</summary>
    Analog = 2,
}
