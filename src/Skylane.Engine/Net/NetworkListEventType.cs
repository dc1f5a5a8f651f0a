namespace Skylane.Engine.Net;

/// <summary>The kind of change a <see cref="NetworkList{T}"/> reports.</summary>
public enum NetworkListEventType : byte
{
    Add,
    Insert,
    Remove,
    RemoveAt,
    Value,
    Clear,
    Full,
}
