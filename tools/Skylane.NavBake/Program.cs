using Skylane.Game;
using Skylane.Engine.Content;
using Skylane.Game.Course;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

// Bakes a skirmish map's navigation file from its colliders:
//   dotnet run --project tools/Skylane.NavBake [MAP-KEY]     (default "DemoFlight")
// and writes it where the map asset names it, under content/.
var key = args.Length > 0 ? args[0] : DemoFlightScene.MapKey;
var root = ContentRoot.Find(Directory.GetCurrentDirectory()) ?? ContentRoot.Find();
if (root is null)
{
    Console.Error.WriteLine("No content folder found above the working directory.");
    return 2;
}
GameContentTypes.Register();
var loader = new ContentLoader(root);
if (!loader.TryGetAsset<SkirmishMapData>(key, out var map))
{
    Console.Error.WriteLine($"No SkirmishMapData '{key}' in {root}.");
    return 2;
}
var asset = DemoFlightMap.Bake(map);
var path = Path.Combine(root, map.navMapFile);
NavMapFile.Write(asset, path);
var counts = string.Join(", ", asset.layers!.Select((l, i) => $"layer {i} ({l.cellSize} m): {l.nodes!.Length}"));
Console.WriteLine($"Wrote {path}: {asset.TotalNodeCount} nodes; {counts}.");
return 0;
