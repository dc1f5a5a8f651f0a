namespace Skylane.Engine.Net;

/// <summary>Which peer moves a <see cref="NetworkTransform"/>: the server, or the object's owner (player planes).</summary>
public enum NetworkTransformAuthority
{
    Server,
    Owner,
}
