namespace Skylane.Engine.Net;

/// <summary>How a networked scene load treats the scene before it: the new scene replaces it.</summary>
public enum LoadSceneMode
{
    Single,
}
