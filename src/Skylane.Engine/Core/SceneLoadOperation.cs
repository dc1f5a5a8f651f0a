namespace Skylane.Engine.Core;

/// <summary>
/// A scene load in progress: progress runs from 0 to 1, then <see cref="IsDone"/> turns true. With
/// <see cref="AllowSceneActivation"/> false the load waits at 0.9 until a caller lets it go.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>
    /// Whether the ready scene may replace the current one (true by default). While false the load holds at 0.9
    /// and the current scene goes on; set it true and the scene replaces the current one at the end of that frame
    /// (at the end of the next frame when the load was not ready yet).
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 when requested, 0.9 once the scene is ready to replace the current one, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be loaded (unknown name or a failing builder); the old scene stays.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Raised once when the load ends, successfully or not.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(bool failed)
    {
        Failed = failed;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
