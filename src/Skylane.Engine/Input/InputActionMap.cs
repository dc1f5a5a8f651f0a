namespace Skylane.Engine.Input;

/// <summary>A named set of actions ("Base", "UI", ...) enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();
    private readonly List<InputBinding> bindings = new();

    public InputActionMap(string name, string id = "")
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }

    public string Id { get; }

    /// <summary>The asset holding the map, or null for a map built on its own.</summary>
    public InputActionAsset? Asset { get; internal set; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Every binding entry of the map, in stored order.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>True while any of the map's actions is enabled.</summary>
    public bool Enabled => actions.Any(a => a.Enabled);

    /// <summary>Adds an action (names are unique within a map; a duplicate is refused).</summary>
    public InputAction AddAction(string name, InputActionType type = InputActionType.Button, string expectedControlType = "",
        string interactions = "", bool initialStateCheck = false, string id = "", string processors = "")
    {
        if (actions.Any(a => a.Name == name)) throw new ArgumentException($"Map '{Name}' already has an action '{name}'.", nameof(name));
        if (Enabled) throw new InvalidOperationException($"Cannot add actions to map '{Name}' while it is enabled.");
        var action = new InputAction(this, name, id, type, expectedControlType, processors, interactions, initialStateCheck);
        actions.Add(action);
        return action;
    }

    /// <summary>Adds a binding entry; it feeds the action named in <see cref="InputBinding.Action"/>, if the map has it.</summary>
    public void AddBinding(InputBinding binding)
    {
        bindings.Add(binding);
        FindAction(binding.Action)?.AddBinding(binding);
    }

    /// <summary>Shorthand: a plain binding of a path to an action.</summary>
    public void AddBinding(string actionName, string path, string groups = "", string interactions = "") =>
        AddBinding(new InputBinding { Action = actionName, Path = path, Groups = groups, Interactions = interactions });

    /// <summary>The action with this name (exact) or id, or null; with <paramref name="throwIfNotFound"/> a missing one throws.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in actions)
            if (a.Name == nameOrId || (a.Id.Length > 0 && a.Id == nameOrId)) return a;
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action '{nameOrId}' in map '{Name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>The action with this name; throws when the map has none.</summary>
    public InputAction this[string name] => FindAction(name, throwIfNotFound: true)!;

    /// <summary>Enables every action of the map in the running world.</summary>
    public void Enable()
    {
        foreach (var a in actions) a.Enable();
    }

    /// <summary>Disables every action of the map (phases in progress are cancelled).</summary>
    public void Disable()
    {
        foreach (var a in actions) a.Disable();
    }

    public override string ToString() => Name;
}
