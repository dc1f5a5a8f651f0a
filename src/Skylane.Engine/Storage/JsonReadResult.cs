namespace Skylane.Engine.Storage;

/// <summary>The outcome of <see cref="JsonFile.Read{T}"/>: the record when one was read, else why not.</summary>
public readonly record struct JsonReadResult<T>(JsonReadStatus Status, T? Value, Exception? Error)
{
    /// <summary>True when <see cref="Value"/> holds a record read from the file.</summary>
    public bool Succeeded => Status == JsonReadStatus.Read;
}
