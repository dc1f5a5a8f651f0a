namespace Skylane.Engine.Core;

/// <summary>A scene load in progress: progress runs from 0 to 1, then <see cref="IsDone"/> turns true.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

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
