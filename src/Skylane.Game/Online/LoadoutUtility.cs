using System.Text;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;

namespace Skylane.Game.Online;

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[LoadoutUtility] Could not save {FileName}: {e.Message}");
        }
        return Task.CompletedTask;
    }

    /// <summary>The saved loadouts; an empty list when none are stored or the file is unreadable.</summary>
    public static Task<List<LoadoutData>> LoadLoadoutsFromCloud()
    {
        var folder = PersistentDataFolder.Default;
        if (!folder.Exists(FileName)) return Task.FromResult(new List<LoadoutData>());
        try
        {
            return Task.FromResult(ReadDocument(folder.ReadAllText(FileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
    /// wrongly shaped text gives what could be read (nothing at worst), never an exception.
    /// </summary>
    public static List<LoadoutData> ReadDocument(string? text)
    {
        var result = new List<LoadoutData>();
        if (string.IsNullOrEmpty(text)) return result;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("loadouts", out var list) || list.ValueKind != JsonValueKind.Array) return result;
            foreach (var e in list.EnumerateArray())
            {
                if (result.Count >= MaxLoadouts) break;
                if (e.ValueKind != JsonValueKind.Object) continue;
                var weapons = new List<string>();
                if (e.TryGetProperty("equippedWeapons", out var ws) && ws.ValueKind == JsonValueKind.Array)
                    foreach (var w in ws.EnumerateArray())
                    {
                        if (weapons.Count >= LoadoutData.MaxWeapons) break;
                        if (w.ValueKind == JsonValueKind.String) weapons.Add(w.GetString()!);
                    }
                result.Add(new LoadoutData(Text(e, "planeModel"), Text(e, "engineMod"), Text(e, "frameMod"),
                    Text(e, "storageMod"), Text(e, "systemMod"), weapons.ToArray()));
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"[LoadoutUtility] Loadout document is malformed ({e.Message}); kept {result.Count} loadouts.");
        }
        return result;
    }

    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
