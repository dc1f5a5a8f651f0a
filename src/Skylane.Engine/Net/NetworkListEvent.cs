namespace Skylane.Engine.Net;

/// <summary>
/// One change of a replicated list: its kind, the index it happened at (-1 for Clear and Full), the value
/// added, removed or written, and for a Value change the value it replaced.
/// </summary>
public readonly record struct NetworkListEvent<T>(NetworkListEventType Type, int Index, T Value, T PreviousValue);
