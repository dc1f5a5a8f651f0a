namespace Skylane.Engine.Storage;

/// <summary>How reading a JSON file ended.</summary>
public enum JsonReadStatus
{
    /// <summary>A record was read.</summary>
    Read,
    /// <summary>No file exists at the path.</summary>
    Missing,
    /// <summary>The file is blank or holds the JSON null: there is nothing to read, but nothing is broken either.</summary>
    Empty,
    /// <summary>The file could not be read or is not valid JSON for the record; see the error.</summary>
    Failed,
}
