namespace Skylane.Engine.Input;

/// <summary>A reference to one action of an asset, set on components in scenes and templates.</summary>
public sealed class InputActionReference
{
    public InputActionReference(InputAction action)
    {
        Action = action;
    }

    public InputAction Action { get; }

    /// <summary>The action "Map/Action" of <paramref name="asset"/>; throws when it is missing.</summary>
    public static InputActionReference Create(InputActionAsset asset, string mapSlashAction) =>
        new(asset.FindAction(mapSlashAction, throwIfNotFound: true)!);

    public static InputActionReference Create(InputAction action) => new(action);

    public override string ToString() => Action.ToString();
}
