using System.Text.Json;

namespace Skylane.ContentArt;

/// <summary>
/// A picture of each arcade stage for its level-select tile, painted from the stage's own data: the area's sky and
/// land, the tube bending as often as the stage's curve chances say, its rocks, mines and fighters, and at the far
/// end the gate or the boss. The stage's seed places the details, so a stage keeps its picture.
/// </summary>
internal static class LevelThumbnails
{
    public const int Width = 160;
    public const int Height = 100;

    /// <summary>The sprite key a stage's picture is stored under.</summary>
    public static string KeyOf(string levelId) => $"{levelId} Level Thumbnail";

    private sealed record Palette(uint SkyTop, uint SkyLow, uint Land, uint LandFar, uint Wall, uint Ring);

    private static Palette PaletteOf(string area) => area switch
    {
        "dunes" => new(0x5E86C8, 0xF2C58A, 0xD9A25C, 0xE8BF7E, 0x7FC4FF, 0xD8F0FF),
        "ridge" => new(0x3F6F9E, 0xA9D3D6, 0x4E7D45, 0x7FA36A, 0x8FD9FF, 0xE4FAFF),
        "storm" => new(0x1E1B33, 0x5B5277, 0x3A4050, 0x555A6C, 0xB08CFF, 0xEADCFF),
        _ => new(0x4A6A8C, 0x9FB5CC, 0x6C7480, 0x8A929C, 0x7FC4FF, 0xD8F0FF),
    };

    public static IEnumerable<PictureSpec> All(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "arcade");
        if (!Directory.Exists(folder)) yield break;
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) continue;
            foreach (var level in doc.RootElement.EnumerateArray())
            {
                if (!level.TryGetProperty("type", out var type) || type.GetString() != "ArcadeLevelData") continue;
                var id = level.TryGetProperty("levelId", out var i) ? i.GetString() ?? "" : "";
                if (id.Length == 0) continue;
                var stage = Stage.Read(id, level);
                yield return new(KeyOf(id), $"pictures/levels/{id}.png", Width, Height, [], c => Paint(c, stage));
            }
        }
    }

    private sealed record Stage(string Area, float Curves, float Verticals, int Seed, bool Boss, string[] Obstacles, int EnemyKinds)
    {
        public static Stage Read(string id, JsonElement level)
        {
            var dash = id.LastIndexOf('-');
            var area = dash > 0 ? id[..dash] : id;
            float Number(string name) => level.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;
            var seed = level.TryGetProperty("forcedSeed", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetInt32() : id.GetHashCode(StringComparison.Ordinal);
            var boss = level.TryGetProperty("endMode", out var e) && e.GetString() == "BossArena";
            var obstacles = level.TryGetProperty("obstacleSpawns", out var o)
                ? o.EnumerateArray().Select(x => x.TryGetProperty("obstacleData", out var d) ? d.GetString() ?? "" : "").Where(x => x.Length > 0).Distinct().ToArray()
                : [];
            var enemies = level.TryGetProperty("enemySpawns", out var en) ? en.GetArrayLength() : 0;
            return new(area, Number("curveChance"), Number("verticalCurveChance"), seed, boss, obstacles, enemies);
        }
    }

    private static void Paint(Canvas c, Stage stage)
    {
        var p = PaletteOf(stage.Area);
        var random = new Random(stage.Seed);
        var bottom = c.Bottom;
        const float horizon = 0.34f;
        c.Background(Rgba.Hex(p.SkyTop), Rgba.Hex(p.SkyLow));
        // Land below the horizon: far hills, then the near ground.
        var hills = new List<(float u, float v)> { (0f, bottom), (0f, horizon + 0.02f) };
        for (var u = 0f; u <= 1.001f; u += 0.1f) hills.Add((u, horizon - 0.015f - (float)random.NextDouble() * 0.04f));
        hills.Add((1f, bottom));
        c.Fill(Canvas.Polygon([.. hills]), Rgba.Hex(p.LandFar));
        c.Fill(Canvas.Rect(0f, horizon + 0.05f, 1f, bottom), Rgba.Hex(p.Land));
        if (stage.Area == "storm") c.Fill(Canvas.Polygon((0.78f, 0f), (0.74f, 0.1f), (0.77f, 0.1f), (0.72f, 0.22f), (0.8f, 0.08f), (0.77f, 0.08f), (0.81f, 0f)), Rgba.Hex(0xFFF4B0, 220));

        // The tube: square frames from near to far, drifting sideways and up or down as the course bends.
        const int frames = 9;
        // Capped so the far end, where the gate or the boss stands, stays in the picture.
        var bendU = (random.NextDouble() < 0.5 ? -1f : 1f) * MathF.Min(0.22f, 0.04f + stage.Curves * 0.5f);
        var bendV = (random.NextDouble() < 0.5 ? -1f : 1f) * MathF.Min(0.1f, 0.02f + stage.Verticals * 0.35f);
        (float u, float v, float half) Frame(int i)
        {
            var t = i / (float)(frames - 1);
            var depth = 1f / (1f + 3.2f * t);
            return (0.5f + bendU * t * t, 0.3f + bendV * t * t, 0.42f * depth);
        }
        var far = Frame(frames - 1);
        c.Fill(Canvas.Rect(far.u - far.half, far.v - far.half, far.u + far.half, far.v + far.half), Rgba.Hex(p.Wall, 70));
        for (var i = frames - 1; i >= 0; i--)
        {
            var (u, v, half) = Frame(i);
            var w = MathF.Max(0.006f, half * 0.06f);
            c.Fill(SquareRing(u, v, half, w), Rgba.Hex(p.Ring, (byte)(120 + 120 * (frames - i) / frames)));
        }

        // At the far end: the boss's spear, or the clearing gate.
        if (stage.Boss)
        {
            c.Fill(Canvas.Circle(far.u, far.v, far.half * 1.1f), Rgba.Hex(0xFF5A4A, 90));
            c.Fill(Canvas.Polygon((far.u, far.v - far.half * 1.3f), (far.u + far.half * 0.35f, far.v), (far.u, far.v + far.half * 1.3f), (far.u - far.half * 0.35f, far.v)), Rgba.Hex(0xE23A3A));
        }
        else c.Fill(Canvas.Ring(far.u, far.v, far.half * 0.8f, far.half * 0.25f), Rgba.Hex(0xFFC843));

        // The stage's obstacles along the way, each kind with its own look.
        foreach (var kind in stage.Obstacles)
            for (var n = 0; n < 3; n++)
            {
                var (u, v, half) = Frame(2 + random.Next(frames - 3));
                var ou = u + ((float)random.NextDouble() - 0.5f) * half * 1.2f;
                var ov = v + ((float)random.NextDouble() - 0.5f) * half * 1.2f;
                var size = half * (kind.Contains("Large", StringComparison.Ordinal) ? 0.45f : kind.Contains("Medium", StringComparison.Ordinal) ? 0.3f : 0.2f);
                if (kind.Contains("Mine", StringComparison.Ordinal))
                {
                    c.Fill(Canvas.Circle(ou, ov, size * 0.8f), Rgba.Hex(0x2C2C34));
                    c.Fill(Canvas.Circle(ou, ov, size * 0.3f), Rgba.Hex(0xFF4040));
                }
                else c.Fill(Rock(ou, ov, size, random), Rgba.Hex(stage.Area == "dunes" ? 0x8A6A4Au : 0x6E6A66u));
            }
        // Its fighters: dark arrowheads ahead in the tube.
        for (var n = 0; n < Math.Min(3, stage.EnemyKinds * 2); n++)
        {
            var (u, v, half) = Frame(3 + random.Next(frames - 4));
            var eu = u + ((float)random.NextDouble() - 0.5f) * half;
            var ev = v + ((float)random.NextDouble() - 0.5f) * half * 0.8f;
            var s = half * 0.22f;
            c.Fill(Canvas.Polygon((eu, ev - s * 0.5f), (eu + s, ev + s * 0.4f), (eu, ev + s * 0.1f), (eu - s, ev + s * 0.4f)), Rgba.Hex(0x1A1E2A));
        }
        // The player's plane from behind, low in the near frame.
        c.Fill(Canvas.Polygon((0.5f, 0.5f), (0.58f, 0.56f), (0.5f, 0.545f), (0.42f, 0.56f)), Rgba.Hex(0xF0F4FA));
        c.Fill(Canvas.Circle(0.5f, 0.555f, 0.008f), Rgba.Hex(0x6FE8FF));
    }

    private static Func<float, float, bool> SquareRing(float u, float v, float half, float width) =>
        (x, y) =>
        {
            var d = MathF.Max(MathF.Abs(x - u), MathF.Abs(y - v));
            return d <= half && d >= half - width;
        };

    private static Func<float, float, bool> Rock(float u, float v, float size, Random random)
    {
        var points = new (float u, float v)[7];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i / (float)points.Length * MathF.Tau;
            var r = size * (0.7f + 0.3f * (float)random.NextDouble());
            points[i] = (u + MathF.Cos(a) * r, v + MathF.Sin(a) * r * 0.8f);
        }
        return Canvas.Polygon(points);
    }
}
