namespace Skylane.Engine.Core;

/// <summary>
/// A group of engine settings kept per world (see <see cref="EngineServices.Settings{T}"/>): the host holds the
/// defaults, and each world starts from a copy of the host's taken the first time it asks.
/// </summary>
public interface IEngineSettings<TSelf> where TSelf : class, IEngineSettings<TSelf>
{
    /// <summary>The settings a host starts with.</summary>
    static abstract TSelf CreateDefault();

    /// <summary>An independent copy: changing one never changes the other.</summary>
    TSelf Copy();
}
