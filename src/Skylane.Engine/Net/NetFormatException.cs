namespace Skylane.Engine.Net;

/// <summary>A message that does not parse: a read past its end, a bad count, length, enum value or float.</summary>
public sealed class NetFormatException(string message) : Exception(message);
