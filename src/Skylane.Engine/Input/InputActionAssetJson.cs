/*
 * Turns action asset JSON into a populated InputActionAsset. Read deserializes the text into the
 * private Dto classes, then walks them to build the asset: each map in turn with its actions and
 * then its bindings, and the control schemes last. The Dto properties are nullable, so absent
 * fields get their defaults during that walk, not in the deserializer. Structural mistakes surface
 * as FormatException, the only exception InputActionAsset.TryFromJson catches, while a binding to
 * an unknown action only logs a warning.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skylane.Engine.Input;

/// <summary>Reads the action asset JSON format: maps with actions and bindings, then control schemes.</summary>
internal static class InputActionAssetJson
{
    /// <summary>
    /// Lets hand-edited files carry trailing commas and comments. Property names still match
    /// case-sensitively, so "Maps" would not fill the "maps" list.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static InputActionAsset Read(string json)
    {
        AssetDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize<AssetDto>(json, Options);
        }
        catch (JsonException e)
        {
            // Rewrapped so that callers handle one exception type; empty text also lands here,
            // because it is not valid JSON.
            throw new FormatException($"Input action asset JSON is malformed: {e.Message}", e);
        }
        // Reached when the text is the JSON literal null, which deserializes without an error.
        if (dto is null) throw new FormatException("Input action asset JSON is empty.");

        var asset = new InputActionAsset(dto.Name ?? "");
        foreach (var m in dto.Maps ?? [])
        {
            if (string.IsNullOrWhiteSpace(m.Name)) throw new FormatException($"Input action asset '{asset.Name}' has a map without a name.");
            // Checked before AddActionMap, whose own duplicate check throws ArgumentException and
            // would escape TryFromJson. The lookup also compares ids, so a name equal to an
            // earlier map's id is refused too.
            if (asset.FindActionMap(m.Name) is not null) throw new FormatException($"Input action asset '{asset.Name}' has two maps named '{m.Name}'.");
            var map = asset.AddActionMap(new InputActionMap(m.Name, m.Id ?? ""));
            // Actions must precede bindings, since AddBinding looks up its target action at the
            // moment it is called.
            foreach (var a in m.Actions ?? [])
            {
                if (string.IsNullOrWhiteSpace(a.Name)) throw new FormatException($"Map '{m.Name}' has an action without a name.");
                if (map.FindAction(a.Name) is not null) throw new FormatException($"Map '{m.Name}' has two actions named '{a.Name}'.");
                // An absent type means Button, and case is ignored, so "passthrough" gives
                // PassThrough.
                if (!Enum.TryParse<InputActionType>(a.Type ?? "Button", ignoreCase: true, out var type))
                    throw new FormatException($"Action '{m.Name}/{a.Name}' has unknown type '{a.Type}'.");
                map.AddAction(a.Name, type, a.ExpectedControlType ?? "", a.Interactions ?? "", a.InitialStateCheck, a.Id ?? "", a.Processors ?? "");
            }
            foreach (var b in m.Bindings ?? [])
            {
                // File order is kept because a composite part belongs to the composite entry
                // before it.
                map.AddBinding(new InputBinding
                {
                    Name = b.Name ?? "",
                    Id = b.Id ?? "",
                    Path = b.Path ?? "",
                    Interactions = b.Interactions ?? "",
                    Processors = b.Processors ?? "",
                    Groups = b.Groups ?? "",
                    Action = b.Action ?? "",
                    IsComposite = b.IsComposite,
                    IsPartOfComposite = b.IsPartOfComposite,
                });
                // The entry stays in the map's Bindings but feeds no action. An empty action name
                // is accepted without a warning.
                if (!string.IsNullOrEmpty(b.Action) && map.FindAction(b.Action) is null)
                    Core.Log.Warning($"[InputActionAsset] Binding '{b.Path}' in map '{m.Name}' names missing action '{b.Action}'; ignored.");
            }
        }
        foreach (var s in dto.ControlSchemes ?? [])
        {
            // Order matters here as well: an entry with isOR joins the requirement before it as an
            // alternative.
            var devices = (s.Devices ?? []).Select(d => new InputDeviceRequirement(d.DevicePath ?? "", d.IsOptional, d.IsOR)).ToList();
            // Without a bindingGroup the scheme's name serves as the group, so a scheme "Touch"
            // covers bindings whose groups include "Touch".
            asset.AddControlScheme(new InputControlScheme(s.Name ?? "", s.BindingGroup ?? s.Name ?? "", devices));
        }
        return asset;
    }

    /// <summary>
    /// Mirrors the root JSON object; a missing list stays null and Read treats it as empty.
    /// </summary>
    private sealed class AssetDto
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("maps")] public List<MapDto>? Maps { get; set; }
        [JsonPropertyName("controlSchemes")] public List<SchemeDto>? ControlSchemes { get; set; }
    }

    private sealed class MapDto
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("id")] public string? Id { get; set; }
        [JsonPropertyName("actions")] public List<ActionDto>? Actions { get; set; }
        [JsonPropertyName("bindings")] public List<BindingDto>? Bindings { get; set; }
    }

    private sealed class ActionDto
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("type")] public string? Type { get; set; }
        [JsonPropertyName("id")] public string? Id { get; set; }
        [JsonPropertyName("expectedControlType")] public string? ExpectedControlType { get; set; }
        [JsonPropertyName("processors")] public string? Processors { get; set; }
        [JsonPropertyName("interactions")] public string? Interactions { get; set; }
        /// <summary>
        /// A missing flag reads as false, as do the other bool properties below.
        /// </summary>
        [JsonPropertyName("initialStateCheck")] public bool InitialStateCheck { get; set; }
    }

    private sealed class BindingDto
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("id")] public string? Id { get; set; }
        [JsonPropertyName("path")] public string? Path { get; set; }
        [JsonPropertyName("interactions")] public string? Interactions { get; set; }
        [JsonPropertyName("processors")] public string? Processors { get; set; }
        [JsonPropertyName("groups")] public string? Groups { get; set; }
        [JsonPropertyName("action")] public string? Action { get; set; }
        [JsonPropertyName("isComposite")] public bool IsComposite { get; set; }
        [JsonPropertyName("isPartOfComposite")] public bool IsPartOfComposite { get; set; }
    }

    private sealed class SchemeDto
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("bindingGroup")] public string? BindingGroup { get; set; }
        [JsonPropertyName("devices")] public List<DeviceDto>? Devices { get; set; }
    }

    private sealed class DeviceDto
    {
        [JsonPropertyName("devicePath")] public string? DevicePath { get; set; }
        [JsonPropertyName("isOptional")] public bool IsOptional { get; set; }
        [JsonPropertyName("isOR")] public bool IsOR { get; set; }
    }
}
