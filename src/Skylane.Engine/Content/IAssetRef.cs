namespace Skylane.Engine.Content;

/// <summary>An untyped view of <see cref="AssetRef{T}"/>, for checks that walk assets.</summary>
public interface IAssetRef
{
    /// <summary>The referenced key; null or empty when the reference is unset.</summary>
    string? Key { get; }

    /// <summary>The type the referenced asset must have.</summary>
    Type TargetType { get; }
}
