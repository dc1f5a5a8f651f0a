namespace Skylane.Engine.Net;

/// <summary>Which peer may write a replicated value once its object is spawned: the server, or the object's owner.</summary>
public enum NetworkVariableWritePermission
{
    Server,
    Owner,
}
