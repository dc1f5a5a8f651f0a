namespace Skylane.Engine.Content;

/// <summary>How a content load ended.</summary>
public enum ContentLoadStatus
{
    /// <summary>Every matching asset was delivered (possibly none).</summary>
    Succeeded,
    /// <summary>The load could not be completed; the result's error says why and its list is empty.</summary>
    Failed,
}
