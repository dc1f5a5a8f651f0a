namespace Skylane.Engine.Content;

/// <summary>
/// The outcome of a content load: the assets in load order on success (empty when nothing matched), or the
/// failure's message and exception with an empty list.
/// </summary>
public sealed class ContentLoadResult<T>
{
    private ContentLoadResult(ContentLoadStatus status, IReadOnlyList<T> assets, string? error, Exception? exception)
    {
        Status = status;
        Assets = assets;
        Error = error;
        Exception = exception;
    }

    public ContentLoadStatus Status { get; }

    public bool Succeeded => Status == ContentLoadStatus.Succeeded;

    /// <summary>The loaded assets, duplicates of a key included, in the loader's order.</summary>
    public IReadOnlyList<T> Assets { get; }

    /// <summary>The first asset, for single-asset loads; default when there is none.</summary>
    public T? Asset => Assets.Count > 0 ? Assets[0] : default;

    /// <summary>Why the load failed; null on success.</summary>
    public string? Error { get; }

    /// <summary>The exception behind a failure, when there was one.</summary>
    public Exception? Exception { get; }

    /// <summary>The assets, or a <see cref="ContentLoadException"/> carrying the failure (for callers whose task should fault).</summary>
    public IReadOnlyList<T> GetAssetsOrThrow() =>
        Succeeded ? Assets : throw new ContentLoadException(Error ?? "Content load failed.", Exception);

    internal static ContentLoadResult<T> Success(IReadOnlyList<T> assets) => new(ContentLoadStatus.Succeeded, assets, null, null);

    internal static ContentLoadResult<T> Failure(string error, Exception? exception = null) =>
        new(ContentLoadStatus.Failed, [], error, exception);
}
