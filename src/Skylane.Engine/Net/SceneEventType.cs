namespace Skylane.Engine.Net;

/// <summary>A step of a networked scene load as one peer reports it.</summary>
public enum SceneEventType
{
    /// <summary>The load begins on this peer.</summary>
    Load,

    /// <summary>This peer has loaded the scene and every object the scene places is spawned.</summary>
    LoadComplete,
}
