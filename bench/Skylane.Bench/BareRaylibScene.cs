using System.Numerics;
using Raylib_cs;
using Skylane.Desktop;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Camera = Skylane.Engine.Rendering.Camera;
using Shader = Raylib_cs.Shader;
using Material = Raylib_cs.Material;
using Color = Raylib_cs.Color;

namespace Skylane.Bench;

/// <summary>
/// What a bare raylib program would do to draw a world's picture: the same meshes and transforms, the same lights
/// in a lit shader written for exactly that many lights, one draw per object (or one per mesh and colour when
/// instanced), no engine, no sorting, no post pass. The yardstick the project's frame is measured against.
/// </summary>
public sealed unsafe class BareRaylibScene : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #if INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
        #if INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
        #if INSTANCED
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 ambient;
        uniform vec4 lightVector[LIGHTS];
        uniform vec4 lightColor[LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < DIRS; i++) light += lightColor[i].rgb * max(dot(n, -lightVector[i].xyz), 0.0);
            for (int i = DIRS; i < LIGHTS; i++)
            {
                vec3 d = lightVector[i].xyz - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / lightVector[i].w, 0.0, 1.0);
                light += lightColor[i].rgb * max(dot(n, d / max(dist, 1e-4)), 0.0) * fade * fade;
            }
            finalColor = vec4(baseColor.rgb * light, 1.0);
        }
        """;

    private readonly record struct Item(GpuMesh Mesh, Matrix4x4 Model, Vector4 Color);

    private readonly GpuMeshCache meshes = new();
    private readonly List<Item> items = new();
    private readonly List<(GpuMesh Mesh, Vector4 Color, Matrix4x4[] Models)> groups = new();
    private readonly Shader shader;
    private Material material;
    private readonly int colorLoc;
    private readonly Camera3D camera;
    private readonly Color background;
    private readonly bool instanced;

    /// <summary>Snapshots <paramref name="world"/>'s main camera, lights and mesh renderers.</summary>
    public BareRaylibScene(World world, bool instanced)
    {
        this.instanced = instanced;
        var render = RenderWorld.Of(world);
        var cam = render.MainCamera ?? throw new InvalidOperationException("The world has no main camera.");
        var t = cam.Transform;
        camera = new Camera3D(GlSpace.Point(t.Position), GlSpace.Point(t.Position + t.Forward), GlSpace.Direction(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        background = SceneRenderer.ToRaylib(cam.BackgroundColor);

        var lights = render.Lights.Where(l => l.Intensity > 0f).Take(8).OrderBy(l => l.Type == LightType.Directional ? 0 : 1).ToArray();
        var dirs = lights.Count(l => l.Type == LightType.Directional);
        var defines = $"#define INSTANCED {(instanced ? 1 : 0)}\n#define DIRS {dirs}\n#define LIGHTS {Math.Max(1, lights.Length)}\n";
        shader = Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330\n", "#version 330\n" + defines), Fragment.Replace("#version 330\n", "#version 330\n" + defines).Replace("i < LIGHTS", $"i < {lights.Length}"));
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        colorLoc = Raylib.GetShaderLocation(shader, "baseColor");
        var vectors = new Vector4[Math.Max(1, lights.Length)];
        var colors = new Vector4[vectors.Length];
        for (var i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            vectors[i] = l.Type == LightType.Directional ? new Vector4(GlSpace.Direction(l.Transform.Forward), 0f) : new Vector4(GlSpace.Point(l.Transform.Position), l.Range);
            colors[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f);
        }
        var a = render.AmbientLight;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        fixed (Vector4* v = vectors) Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightVector"), v, ShaderUniformDataType.Vec4, vectors.Length);
        fixed (Vector4* c = colors) Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), c, ShaderUniformDataType.Vec4, colors.Length);

        for (var i = 0; i < render.Renderers.Count; i++)
        {
            if (render.Renderers[i] is not MeshRenderer { Mesh: { } mesh } r || meshes.Get(mesh) is not { } gpu) continue;
            var color = r.EffectiveColor(ShaderProperties.Color, Skylane.Engine.Maths.Color.White);
            items.Add(new Item(gpu, GlSpace.Model(r.Transform.LocalToWorldMatrix), color));
        }
        foreach (var g in items.GroupBy(i => (i.Mesh, i.Color)))
            groups.Add((g.Key.Mesh, g.Key.Color, g.Select(i => i.Model).ToArray()));
        Lights = lights.Length;
    }

    /// <summary>Lights the shader was written for.</summary>
    public int Lights { get; }

    /// <summary>Objects drawn.</summary>
    public int Objects => items.Count;

    /// <summary>Draw calls a frame.</summary>
    public int DrawCalls => instanced ? groups.Count : items.Count;

    /// <summary>One whole frame into the window.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(camera);
        if (instanced)
        {
            foreach (var (mesh, color, models) in groups)
            {
                Raylib.SetShaderValue(shader, colorLoc, color, ShaderUniformDataType.Vec4);
                Raylib.DrawMeshInstanced(mesh.Native, material, models, models.Length);
            }
        }
        else
        {
            foreach (var item in items)
            {
                Raylib.SetShaderValue(shader, colorLoc, item.Color, ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(item.Mesh.Native, material, item.Model);
            }
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(shader);
    }
}
