/*
 * Runs the generation from start to end: find the content folder, write the pictures, then the
 * sounds, then the two JSON lists that describe them. The lists come last, so an exception on the
 * way leaves the earlier lists in place beside files already rewritten. The exit code is 1 when no
 * folder is found and 0 on success.
 */
using System.Text;
using System.Text.Json;
using Skylane.ContentArt;

// Paints the game's pictures and synthesises its sounds into content/, with the asset files that name them.
// Run from the repository: dotnet run --project tools/Skylane.ContentArt [content folder]
var root = args.Length > 0 ? args[0] : FindContent(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("No content folder found; pass its path.");
    return 1;
}

var pictureAssets = new List<object>();
foreach (var p in Pictures.All().Concat(LevelThumbnails.All(root)))
{
    var canvas = new Canvas(p.Width, p.Height);
    p.Paint(canvas);
    Write(root, p.File, PngWriter.Encode(canvas));
    // The member names of these anonymous objects become the JSON property names unchanged.
    pictureAssets.Add(new { type = "SpriteAsset", key = p.Key, labels = p.Labels, file = p.File, width = p.Width, height = p.Height });
}
var soundAssets = new List<object>();
foreach (var s in Sounds.All())
{
    Write(root, s.File, WavWriter.Encode(s.Render(), Synth.SampleRate));
    soundAssets.Add(new { type = "SoundAsset", key = s.Key, file = s.File, loop = s.Loop });
}
var json = new JsonSerializerOptions { WriteIndented = true };
Write(root, "pictures/pictures.json", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(pictureAssets, json) + "\n"));
Write(root, "sounds/sounds.json", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(soundAssets, json) + "\n"));
Console.WriteLine($"Wrote {pictureAssets.Count} pictures and {soundAssets.Count} sounds under {root}.");
return 0;

static void Write(string root, string relative, byte[] bytes)
{
    var path = Path.Combine(root, relative);
    // Creates missing folders on the path and does nothing when they exist.
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, bytes);
}

static string? FindContent(string start)
{
    // Climbs towards the drive root and demands both markers in one directory, so a content folder
    // without the solution beside it is passed over.
    for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "content")) && File.Exists(Path.Combine(d.FullName, "Skylane.sln")))
            return Path.Combine(d.FullName, "content");
    return null;
}
