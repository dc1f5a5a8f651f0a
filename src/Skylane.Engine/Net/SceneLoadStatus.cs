namespace Skylane.Engine.Net;

/// <summary>The answer to a networked load request.</summary>
public enum SceneLoadStatus
{
    Started,
    NotServer,
    UnknownScene,
    LoadInProgress,
}
