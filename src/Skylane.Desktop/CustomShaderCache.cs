using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using EngineMaterial = Skylane.Engine.Rendering.Material;
using EngineTexture = Skylane.Engine.Rendering.Texture;
using Shader = Skylane.Engine.Rendering.Shader;

namespace Skylane.Desktop;

/// <summary>
/// The game's own shaders (<see cref="Shader.IsCustom"/>): each source from <see cref="ShaderSources"/> is compiled
/// once per keyword set with "#version 330" and one "#define KEYWORD 1" per keyword in front of both stages. Every
/// material property reaches the uniform of the same name ("_Tint" feeds "uniform vec4 _Tint;"): floats as float,
/// colours and vectors as vec4, textures as sampler2D in units 0 to 6 ("_MainTex", or raylib's "texture0", takes
/// unit 0). A renderer's property block overrides its material's values; a value set before but not now reads zero.
/// The backend adds "cameraPosition" (vec3, GL space) and "time" (the world's game time in seconds, so fixed
/// frame steps give the same picture every run). A source that does not compile is logged once and the caller
/// draws with the lit program instead.
/// </summary>
internal sealed unsafe class CustomShaderCache : IDisposable
{
    /// <summary>Texture units given to texture properties; raylib binds material maps 0 to 6 as plain 2D textures.</summary>
    public const int TextureUnits = 7;

    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private static readonly Lock reportGate = new();

    private sealed class Program
    {
        public Raylib_cs.Shader Shader;
        public int CameraPosition, Time, DefaultAlbedoLocation;
        public readonly Dictionary<int, int> Locations = new();
        public readonly HashSet<int> Uploaded = new();
        public readonly List<int> Stale = new();
    }

    private readonly Dictionary<(string Name, string Keywords), Program?> programs = new();
    private readonly HashSet<int> setNow = new();
    private readonly TextureCache textures;
    private readonly List<(int Id, EngineTexture Texture)> pending = new();

    public CustomShaderCache(TextureCache textures)
    {
        this.textures = textures;
        Material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Seconds fed to the "time" uniform; set once a frame by the caller.</summary>
    public float Time;

    /// <summary>The raylib material carrying the program and textures of the last successful <see cref="Bind"/>.</summary>
    public Raylib_cs.Material Material;

    /// <summary>
    /// Makes <paramref name="material"/>'s program current in <see cref="Material"/> with its values, then
    /// <paramref name="block"/>'s over them. False (nothing bound) when the shader is not custom, has no source or
    /// failed to compile: draw with the lit program instead.
    /// </summary>
    public bool Bind(EngineMaterial material, MaterialPropertyBlock? block, Vector3 cameraGl, Texture2D white)
    {
        if (!material.Shader.IsCustom || ProgramFor(material) is not { } p) return false;
        Material.Shader = p.Shader;
        for (var i = 0; i < TextureUnits; i++) Material.Maps[i].Texture = default;
        Material.Maps[0].Texture = white;
        p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = p.DefaultAlbedoLocation;
        setNow.Clear();
        pending.Clear();
        Upload(p, ShaderProperties.Color, Engine.Maths.Color.White, isFloat: false);
        Upload(p, ShaderProperties.EmissionColor, Engine.Maths.Color.Black, isFloat: false);
        UploadSheet(p, material.Sheet);
        if (material.MainTexture is { } main && material.GetTexture(ShaderProperties.MainTex) is null) pending.Add((ShaderProperties.MainTex, main));
        if (block is not null) UploadSheet(p, block.Sheet);
        BindTextures(p, white);
        // Values uploaded for an earlier material but not set by this one would otherwise leak into this draw.
        p.Stale.Clear();
        foreach (var id in p.Uploaded)
            if (!setNow.Contains(id)) p.Stale.Add(id);
        foreach (var id in p.Stale)
        {
            var loc = Location(p, id);
            if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, Vector4.Zero, ShaderUniformDataType.Vec4);
            p.Uploaded.Remove(id);
        }
        if (p.CameraPosition >= 0) Raylib.SetShaderValue(p.Shader, p.CameraPosition, cameraGl, ShaderUniformDataType.Vec3);
        if (p.Time >= 0) Raylib.SetShaderValue(p.Shader, p.Time, Time, ShaderUniformDataType.Float);
        return true;
    }

    private void UploadSheet(Program p, PropertySheet sheet)
    {
        foreach (var id in sheet.ValueIds)
        {
            sheet.TryGet(id, out var v);
            Upload(p, id, v, sheet.IsFloat(id));
        }
        if (sheet.Textures is { } set)
            foreach (var (id, t) in set)
            {
                // A plain search: a lambda here would capture the id, one allocation per texture per draw.
                var at = -1;
                for (var i = 0; i < pending.Count && at < 0; i++)
                    if (pending[i].Id == id) at = i;
                if (at >= 0) pending[at] = (id, t);
                else pending.Add((id, t));
            }
    }

    private void Upload(Program p, int id, Vector4 value, bool isFloat)
    {
        var loc = Location(p, id);
        if (loc < 0) return;
        if (isFloat) Raylib.SetShaderValue(p.Shader, loc, value.X, ShaderUniformDataType.Float);
        else Raylib.SetShaderValue(p.Shader, loc, value, ShaderUniformDataType.Vec4);
        setNow.Add(id);
        p.Uploaded.Add(id);
    }

    private void BindTextures(Program p, Texture2D white)
    {
        var unit = 1;
        foreach (var (id, t) in pending)
        {
            var loc = Location(p, id);
            var gpu = textures.Get(t, white);
            if (id == ShaderProperties.MainTex)
            {
                Material.Maps[0].Texture = gpu;
                if (loc >= 0) p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = loc;
                continue;
            }
            if (loc < 0 || unit >= TextureUnits) continue;
            Material.Maps[unit].Texture = gpu;
            p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + unit] = loc;
            unit++;
        }
    }

    private static int Location(Program p, int id)
    {
        if (!p.Locations.TryGetValue(id, out var loc))
            p.Locations[id] = loc = Shader.PropertyName(id) is { } name ? Raylib.GetShaderLocation(p.Shader, name) : -1;
        return loc;
    }

    private Program? ProgramFor(EngineMaterial material)
    {
        var name = material.Shader.Name;
        var keywords = material.ShaderKeywords.Count == 0 ? "" : string.Join(' ', material.ShaderKeywords);
        if (programs.TryGetValue((name, keywords), out var p)) return p;
        p = Compile(name, material.ShaderKeywords);
        programs[(name, keywords)] = p;
        return p;
    }

    private static Program? Compile(string name, IReadOnlyCollection<string> keywords)
    {
        if (!ShaderSources.TryGet(name, out var vs, out var fs))
        {
            Report(name, $"[CustomShader] No source for the shader \"{name}\"; drawing with Lit.");
            return null;
        }
        var header = "#version 330\n" + string.Concat(keywords.Select(k => $"#define {k} 1\n"));
        if (!ShaderProgram.TryLoad(header + vs, header + fs, out var shader))
        {
            Report(name, $"[CustomShader] The shader \"{name}\" ({(keywords.Count == 0 ? "no keywords" : string.Join(' ', keywords))}) did not compile; drawing with Lit.");
            return null;
        }
        return new Program
        {
            Shader = shader,
            CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition"),
            Time = Raylib.GetShaderLocation(shader, "time"),
            DefaultAlbedoLocation = shader.Locs[(int)ShaderLocationIndex.MapAlbedo],
        };
    }

    private static void Report(string name, string line)
    {
        lock (reportGate)
            if (!reported.Add(name)) return;
        Log.Warning(line);
    }

    public void Dispose()
    {
        foreach (var p in programs.Values)
            if (p is not null) Raylib.UnloadShader(p.Shader);
        programs.Clear();
        Material.Shader = default;
    }
}
