namespace Skylane.Engine.Core;

/// <summary>
/// Static access to a world's single instance of a manager, resolved through the running world so that two
/// worlds in one process (a host and a client in tests) never see each other's managers.
/// </summary>
public static class Singleton<T> where T : Component
{
    /// <summary>The running world's registered instance, or null when there is none (or no world runs).</summary>
    public static T? Instance => World.Current?.Instances.Get<T>();

    /// <summary>The running world's registered instance while it is alive, else null.</summary>
    public static T? Live => World.Current?.Instances.GetLive<T>();
}
