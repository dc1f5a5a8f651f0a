using System.Numerics;
using Raylib_cs;
using Skylane.Desktop;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace Skylane.Bench;

/// <summary>
/// What a bare raylib program would do to draw a world's picture: the same meshes and transforms, the same lights
/// in a lit shader written for exactly that many lights, one draw per object (or one per mesh and colour when
/// instanced), no engine, no sorting, no post pass. With shadows, the first directional light shadows through a
/// 2048^2 depth map fitted once around the whole scene, read with the same 4x4-tap filter as the project's.
/// The yardstick the project's frame is measured against.
/// </summary>
public sealed unsafe class BareRaylibScene : IDisposable
{
    private const int MapSize = 2048;

    private const string Vertex = """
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
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
        }
        """;

    private const string Fragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 ambient;
        uniform vec4 lightVector[LIGHT_SLOTS];
        uniform vec4 lightColor[LIGHT_SLOTS];
        uniform sampler2D shadowMap;
        uniform mat4 lightSpace;
        uniform vec3 shadowParams;    // texel in uv, normal offset, depth bias
        out vec4 finalColor;
        float shadowAt(vec3 n)
        {
            vec4 c = lightSpace * vec4(fragPosition + n * shadowParams.y, 1.0);
            vec3 s = c.xyz / c.w * 0.5 + 0.5;
            vec2 t = s.xy / shadowParams.x - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowParams.x;
            float lit = 0.0;
            for (int x = -1; x <= 2; x++)
            for (int y = -1; y <= 2; y++)
            {
                float w = (x == -1 ? 1.0 - f.x : x == 2 ? f.x : 1.0) * (y == -1 ? 1.0 - f.y : y == 2 ? f.y : 1.0);
                lit += s.z - shadowParams.z > texture(shadowMap, base + vec2(x, y) * shadowParams.x).r ? 0.0 : w;
            }
            return lit / 9.0;
        }
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < DIRS; i++)
            {
                float facing = max(dot(n, -lightVector[i].xyz), 0.0);
                if (SHADOWED == 1 && i == 0 && facing > 0.0) facing *= shadowAt(n);
                light += lightColor[i].rgb * facing;
            }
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

    private const string DepthFragment = "#version 330\nvoid main() { }\n";

    private readonly record struct Item(GpuMesh Mesh, Matrix4x4 Model, Vector4 Color);

    private readonly GpuMeshCache meshes = new();
    private readonly List<Item> items = new();
    private readonly List<(GpuMesh Mesh, Vector4 Color, Matrix4x4[] Models)> groups = new();
    private readonly List<(GpuMesh Mesh, Matrix4x4[] Models)> casters = new();
    private readonly Shader shader, depthShader;
    private Material material, depthMaterial;
    private readonly int colorLoc;
    private readonly Camera3D camera;
    private readonly Color background;
    private readonly bool instanced, shadowed;
    private readonly uint depthTexture, depthTarget;
    private readonly Matrix4x4 lightView, lightProjection;

    /// <summary>Snapshots <paramref name="world"/>'s main camera, lights and mesh renderers.</summary>
    public BareRaylibScene(World world, bool instanced, bool shadows)
    {
        this.instanced = instanced;
        var render = RenderWorld.Of(world);
        var cam = render.MainCamera ?? throw new InvalidOperationException("The world has no main camera.");
        var t = cam.Transform;
        camera = new Camera3D(GlSpace.Point(t.Position), GlSpace.Point(t.Position + t.Forward), GlSpace.Direction(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        background = SceneRenderer.ToRaylib(cam.BackgroundColor);

        var lights = render.Lights.Where(l => l.Intensity > 0f).Take(8).OrderBy(l => l.Type == LightType.Directional ? 0 : 1).ToArray();
        var dirs = lights.Count(l => l.Type == LightType.Directional);
        shadowed = shadows && dirs > 0;
        var header = $"#version 330\n#define INSTANCED {(instanced ? 1 : 0)}\n#define DIRS {dirs}\n#define LIGHTS {lights.Length}\n" +
                     $"#define LIGHT_SLOTS {Math.Max(1, lights.Length)}\n#define SHADOWED {(shadowed ? 1 : 0)}\n";
        shader = Raylib.LoadShaderFromMemory(header + Vertex, header + Fragment);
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

        var bounds = new Skylane.Engine.Maths.Bounds();
        for (var i = 0; i < render.Renderers.Count; i++)
        {
            if (render.Renderers[i] is not MeshRenderer { Mesh: { } mesh } r || meshes.Get(mesh) is not { } gpu) continue;
            var color = r.EffectiveColor(ShaderProperties.Color, Skylane.Engine.Maths.Color.White);
            items.Add(new Item(gpu, GlSpace.Model(r.Transform.LocalToWorldMatrix), color));
            var b = r.Bounds;
            if (items.Count == 1) bounds = new Skylane.Engine.Maths.Bounds(GlSpace.Point(b.Center), b.Size);
            else bounds.Encapsulate(new Skylane.Engine.Maths.Bounds(GlSpace.Point(b.Center), b.Size));
        }
        foreach (var g in items.GroupBy(i => (i.Mesh, i.Color)))
            groups.Add((g.Key.Mesh, g.Key.Color, g.Select(i => i.Model).ToArray()));
        foreach (var g in items.GroupBy(i => i.Mesh))
            casters.Add((g.Key, g.Select(i => i.Model).ToArray()));
        Lights = lights.Length;
        if (!shadowed) return;

        // One light box around the whole scene, fixed: nothing moves.
        var radius = bounds.Extents.Length();
        var toLight = -vectors[0].AsVector3();
        lightView = Raymath.MatrixLookAt(bounds.Center + toLight * radius * 2f, bounds.Center, MathF.Abs(toLight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        lightProjection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, radius, radius * 3f);
        var texel = 2f * radius / MapSize;
        Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, "lightSpace"), Raymath.MatrixMultiply(lightView, lightProjection));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowParams"), new Vector3(1f / MapSize, texel * 1.5f, texel / (radius * 2f)), ShaderUniformDataType.Vec3);
        depthTexture = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        depthTarget = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(depthTarget, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(shader, "shadowMap");
        material.Maps[(int)MaterialMapIndex.Specular].Texture = new Texture2D { Id = depthTexture, Width = MapSize, Height = MapSize, Mipmaps = 1 };
        var depthVertex = instanced
            ? "#version 330\nlayout(location = 12) in mat4 instanceTransform;\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }\n"
            : "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n";
        depthShader = Raylib.LoadShaderFromMemory(depthVertex, DepthFragment);
        if (instanced) depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthShader, "instanceTransform");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>Lights the shader was written for.</summary>
    public int Lights { get; }

    /// <summary>Objects drawn.</summary>
    public int Objects => items.Count;

    /// <summary>Draw calls a frame, both passes.</summary>
    public int DrawCalls => (instanced ? groups.Count : items.Count) + (shadowed ? instanced ? casters.Count : items.Count : 0);

    /// <summary>One whole frame into the window.</summary>
    public void Frame()
    {
        if (shadowed) DrawDepth();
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

    private void DrawDepth()
    {
        Rlgl.EnableFramebuffer(depthTarget);
        Rlgl.Viewport(0, 0, MapSize, MapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(lightProjection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(lightView);
        Rlgl.EnableDepthTest();
        if (instanced)
            foreach (var (mesh, models) in casters) Raylib.DrawMeshInstanced(mesh.Native, depthMaterial, models, models.Length);
        else
            foreach (var item in items) Raylib.DrawMesh(item.Mesh.Native, depthMaterial, item.Model);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(shader);
        if (!shadowed) return;
        Raylib.UnloadShader(depthShader);
        Rlgl.UnloadFramebuffer(depthTarget);
        Rlgl.UnloadTexture(depthTexture);
    }
}
