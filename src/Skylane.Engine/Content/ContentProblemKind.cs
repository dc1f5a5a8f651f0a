namespace Skylane.Engine.Content;

/// <summary>What is wrong with a piece of content.</summary>
public enum ContentProblemKind
{
    /// <summary>An asset that could not be read (bad JSON, unknown type, missing key) and was skipped.</summary>
    Malformed,
    /// <summary>A field of a loaded asset names an asset that is not there (or not of the right type).</summary>
    UnresolvedReference,
    /// <summary>Two file assets of one type share a key; both are loaded, a reference finds the first.</summary>
    DuplicateKey,
    /// <summary>A JSON field that the asset's class does not have; the rest of the asset loaded.</summary>
    UnknownField,
}
