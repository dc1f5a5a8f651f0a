namespace Skylane.Engine.Net;

/// <summary>How loudly a dropped or refused message is reported.</summary>
internal enum LoggingLevel
{
    Warning,
    Error,
}
