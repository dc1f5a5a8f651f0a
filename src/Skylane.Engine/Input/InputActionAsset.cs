using System.Collections;

namespace Skylane.Engine.Input;

/// <summary>
/// A set of action maps and control schemes, usually read from JSON (<see cref="FromJson"/>). All maps start
/// disabled. Enumerating the asset yields every action, map by map.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>
{
    private readonly List<InputActionMap> maps = new();
    private readonly List<InputControlScheme> schemes = new();

    public InputActionAsset(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;

    /// <summary>When set, only bindings carrying this group feed the actions (applied when an action is enabled).</summary>
    public string? BindingMask { get; set; }

    /// <summary>When set, bindings resolve only against these devices (applied when an action is enabled).</summary>
    public IReadOnlyList<InputDevice>? Devices { get; set; }

    public InputActionMap AddActionMap(InputActionMap map)
    {
        if (maps.Any(m => m.Name == map.Name)) throw new ArgumentException($"Asset '{Name}' already has a map '{map.Name}'.", nameof(map));
        map.Asset = this;
        maps.Add(map);
        return map;
    }

    public InputActionMap AddActionMap(string name) => AddActionMap(new InputActionMap(name));

    public void AddControlScheme(InputControlScheme scheme) => schemes.Add(scheme);

    /// <summary>The map with this exact name or id, or null; with <paramref name="throwIfNotFound"/> a missing one throws.</summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in maps)
            if (m.Name == nameOrId || (m.Id.Length > 0 && m.Id == nameOrId)) return m;
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action map '{nameOrId}' in asset '{Name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>An action by "Map/Action", by plain name (first map that has it) or by id; null or a throw when missing.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        var slash = actionNameOrId.IndexOf('/');
        if (slash > 0)
        {
            var map = FindActionMap(actionNameOrId[..slash]);
            var found = map?.FindAction(actionNameOrId[(slash + 1)..]);
            if (found is not null) return found;
        }
        foreach (var m in maps)
        {
            var a = m.FindAction(actionNameOrId);
            if (a is not null) return a;
        }
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action '{actionNameOrId}' in asset '{Name}'.", nameof(actionNameOrId));
        return null;
    }

    /// <summary>The index of the scheme with this exact name, or -1.</summary>
    public int FindControlSchemeIndex(string name) => schemes.FindIndex(s => s.Name == name);

    public InputControlScheme? FindControlScheme(string name) => schemes.Find(s => s.Name == name);

    /// <summary>True when the action belongs to one of this asset's maps.</summary>
    public bool Contains(InputAction action) => action.Map.Asset == this;

    /// <summary>Every binding entry of every map, map by map.</summary>
    public IEnumerable<InputBinding> Bindings => maps.SelectMany(m => m.Bindings);

    public bool Enabled => maps.Any(m => m.Enabled);

    /// <summary>Enables every map in the running world.</summary>
    public void Enable()
    {
        foreach (var m in maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in maps) m.Disable();
    }

    /// <summary>Builds an asset from its JSON text; throws <see cref="FormatException"/> with the reason on malformed text.</summary>
    public static InputActionAsset FromJson(string json) => InputActionAssetJson.Read(json);

    /// <summary>Like <see cref="FromJson"/>, but logs the reason and returns false instead of throwing.</summary>
    public static bool TryFromJson(string json, out InputActionAsset? asset)
    {
        try
        {
            asset = FromJson(json);
            return true;
        }
        catch (FormatException e)
        {
            Core.Log.Error($"[InputActionAsset] {e.Message}");
            asset = null;
            return false;
        }
    }

    public IEnumerator<InputAction> GetEnumerator() => maps.SelectMany(m => m.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}
