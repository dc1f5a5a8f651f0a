using System.Text;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// The player's saved loadouts, kept as one compact JSON document in "loadouts.json" of the data folder:
/// {"loadouts":[{"planeModel","engineMod","frameMod","storageMod","systemMod","heroCodename","equippedWeapons":[..]}]}.
/// Only loadouts that name a plane are saved; reading keeps at most three weapons per loadout.
/// </summary>
public static class LoadoutUtility
{
    /// <summary>File of the loadout document in the data folder.</summary>
    public const string FileName = "loadouts.json";

    /// <summary>Most loadouts read from one document; more are no player's own.</summary>
    public const int MaxLoadouts = 64;

    /// <summary>Saves the loadouts that name a plane; a missing list or one without any is only reported as a warning.</summary>
    public static Task SaveLoadoutsToCloud(List<LoadoutData>? loadouts)
    {
        if (loadouts is null)
        {
            Log.Warning("Loadout list is null.");
            return Task.CompletedTask;
        }
        var valid = loadouts.Where(l => !l.IsNull).ToList();
        if (valid.Count == 0)
        {
            Log.Warning("No valid loadouts to save.");
            return Task.CompletedTask;
        }
        try
        {
            PersistentDataFolder.Default.WriteAllText(FileName, BuildDocument(valid));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[LoadoutUtility] Could not save {FileName}: {e.Message}");
        }
        return Task.CompletedTask;
    }

    /// <summary>The saved loadouts; an empty list when none are stored or the file is unreadable.</summary>
    public static Task<List<LoadoutData>> LoadLoadoutsFromCloud()
    {
        var folder = PersistentDataFolder.Default;
        try
        {
            // A link that leads out of the data folder is refused by the folder as an unsafe name: read as no file.
            if (!folder.Exists(FileName)) return Task.FromResult(new List<LoadoutData>());
            return Task.FromResult(ReadDocument(folder.ReadAllText(FileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[LoadoutUtility] Could not read {FileName}: {e.Message}");
            return Task.FromResult(new List<LoadoutData>());
        }
    }

    /// <summary>The document of <paramref name="loadouts"/> in list order, "heroCodename" empty.</summary>
    public static string BuildDocument(IEnumerable<LoadoutData> loadouts)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("loadouts");
            foreach (var l in loadouts)
            {
                w.WriteStartObject();
                w.WriteString("planeModel", l.planeModel.Value);
                w.WriteString("engineMod", l.engineMod.Value);
                w.WriteString("frameMod", l.frameMod.Value);
                w.WriteString("storageMod", l.storageMod.Value);
                w.WriteString("systemMod", l.systemMod.Value);
                w.WriteString("heroCodename", "");
                w.WriteStartArray("equippedWeapons");
                foreach (var weapon in l.equippedWeapons) w.WriteStringValue(weapon.Value);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// The loadouts of a document, in order: names cut to 29 bytes, the first three weapons kept. Empty, malformed or
    /// wrongly shaped text gives what could be read (nothing at worst), never an exception; whatever is not read as
    /// written is reported once as a warning.
    /// </summary>
    public static List<LoadoutData> ReadDocument(string? text)
    {
        var result = new List<LoadoutData>();
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"[LoadoutUtility] Loadout document is empty; kept no loadouts.");
            return result;
        }
        string? damage = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) damage = $"its top level is {doc.RootElement.ValueKind}, not an object";
            else if (!doc.RootElement.TryGetProperty("loadouts", out var list)) damage = "it has no \"loadouts\" list";
            else if (list.ValueKind != JsonValueKind.Array) damage = $"its \"loadouts\" is {list.ValueKind}, not a list";
            else
                foreach (var e in list.EnumerateArray())
                {
                    if (result.Count >= MaxLoadouts)
                    {
                        damage = $"it holds more than {MaxLoadouts} loadouts";
                        break;
                    }
                    if (e.ValueKind != JsonValueKind.Object)
                    {
                        damage ??= $"a loadout is {e.ValueKind}, not an object";
                        continue;
                    }
                    var weapons = new List<string>();
                    if (e.TryGetProperty("equippedWeapons", out var ws))
                    {
                        if (ws.ValueKind != JsonValueKind.Array) damage ??= $"a loadout's weapons are {ws.ValueKind}, not a list";
                        else
                            foreach (var w in ws.EnumerateArray())
                            {
                                if (w.ValueKind != JsonValueKind.String) damage ??= $"a weapon is {w.ValueKind}, not a name";
                                else if (weapons.Count < LoadoutData.MaxWeapons) weapons.Add(w.GetString()!);
                            }
                    }
                    foreach (var key in TextKeys)
                        if (e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.String) damage ??= $"a loadout's \"{key}\" is {v.ValueKind}, not text";
                    result.Add(new LoadoutData(Text(e, "planeModel"), Text(e, "engineMod"), Text(e, "frameMod"),
                        Text(e, "storageMod"), Text(e, "systemMod"), weapons.ToArray()));
                }
        }
        catch (JsonException e)
        {
            damage = e.Message;
        }
        if (damage is not null) Log.Warning($"[LoadoutUtility] Loadout document is malformed ({damage}); kept {result.Count} loadouts.");
        return result;
    }

    private static readonly string[] TextKeys = ["planeModel", "engineMod", "frameMod", "storageMod", "systemMod", "heroCodename"];

    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
