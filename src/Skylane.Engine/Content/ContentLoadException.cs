namespace Skylane.Engine.Content;

/// <summary>Thrown by <see cref="ContentLoadResult{T}.GetAssetsOrThrow"/> for a failed load.</summary>
public sealed class ContentLoadException(string message, Exception? inner = null) : Exception(message, inner);
