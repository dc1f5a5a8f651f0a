using System.Numerics;
using Raylib_cs;
using Camera = Skylane.Engine.Rendering.Camera;

namespace Skylane.Desktop;

/// <summary>
/// Depth of the scene seen from one directional light, over an orthographic box that holds a camera's view up
/// to the shadow distance. The box is the view slice's bounding sphere, snapped to whole texels in light space,
/// so the shadows stay still while the camera turns. All positions here are in GL space (see <see cref="GlSpace"/>).
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 2048;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string InstancedVertexSource = """
        #version 330
        layout(location = 12) in mat4 instanceTransform;
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        void main() { }
        """;

    // Compiled on first use: a program that never draws a shadow, or never a repeated caster, never waits for them.
    private Raylib_cs.Shader depthShader, instancedShader;
    private Raylib_cs.Material depthMaterial;
    private RenderTexture2D target;
    private bool failed;
    private Matrix4x4 view, projection;
    private Vector3 centre;
    private float radius, zNear, zFar;

    /// <summary>The depth texture of the last pass.</summary>
    public uint DepthTexture => target.Depth.Id;

    /// <summary>GL world to the light's clip space, in raylib layout.</summary>
    public Matrix4x4 LightSpace => Matrix4x4.Transpose(view * projection);

    /// <summary>World size of one texel, in metres.</summary>
    public float TexelWorldSize => 2f * radius / Size;

    /// <summary>Depth range of the box in metres (the light's clip depth spans it).</summary>
    public float DepthRange => zFar - zNear;

    /// <summary>
    /// Places the box over <paramref name="cam"/>'s view up to <paramref name="distance"/> metres for a light
    /// shining along <paramref name="lightDirection"/>; false when there is nothing to cover or no depth target.
    /// </summary>
    public bool Fit(Camera cam, Vector3 lightDirection, float distance)
    {
        if (!EnsureTarget()) return false;
        float near = cam.NearClipPlane, far = MathF.Min(distance, cam.FarClipPlane);
        if (far <= near || lightDirection.LengthSquared() < 1e-8f) return false;
        var tanY = MathF.Tan(cam.FieldOfView * Engine.Maths.MathX.Deg2Rad * 0.5f);
        var tanX = tanY * cam.Aspect;
        var k2 = tanX * tanX + tanY * tanY;
        // The smallest sphere through the slice's near and far corners sits this far along the view axis.
        var along = MathF.Min(far, 0.5f * (far + near) * (1f + k2));
        radius = MathF.Max(MathF.Sqrt((far - along) * (far - along) + far * far * k2), MathF.Sqrt((along - near) * (along - near) + near * near * k2));
        var t = cam.Transform;
        var dir = Vector3.Normalize(lightDirection);
        view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var c = Vector3.Transform(GlSpace.Point(t.Position + t.Forward * along), view);
        var texel = TexelWorldSize;
        centre = new Vector3(MathF.Floor(c.X / texel) * texel, MathF.Floor(c.Y / texel) * texel, c.Z);
        // Casters up to one shadow distance towards the light (a plane above the camera) still throw shadows in.
        zNear = -(centre.Z + radius + distance);
        zFar = -(centre.Z - radius);
        float l = centre.X - radius, r = centre.X + radius, b = centre.Y - radius, top = centre.Y + radius;
        projection = new Matrix4x4(
            2f / (r - l), 0f, 0f, 0f,
            0f, 2f / (top - b), 0f, 0f,
            0f, 0f, -2f / (zFar - zNear), 0f,
            -(r + l) / (r - l), -(top + b) / (top - b), -(zFar + zNear) / (zFar - zNear), 1f);
        return true;
    }

    /// <summary>Whether world bounds (in GL space) can throw a shadow into the box.</summary>
    public bool Reaches(Vector3 boundsCentre, Vector3 boundsExtents)
    {
        var p = Vector3.Transform(boundsCentre, view);
        var reach = radius + boundsExtents.Length();
        return MathF.Abs(p.X - centre.X) <= reach && MathF.Abs(p.Y - centre.Y) <= reach
               && -p.Z >= zNear - boundsExtents.Length() && -p.Z <= zFar + boundsExtents.Length();
    }

    /// <summary>Starts the depth pass; casters follow through <see cref="DrawCasters"/>, then <see cref="End"/>.</summary>
    public void Begin()
    {
        if (depthShader.Id == 0)
        {
            depthShader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            depthMaterial = Raylib.LoadMaterialDefault();
        }
        Raylib.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws the depth of one mesh at each of <paramref name="models"/> (GL space, raylib layout), in one
    /// instanced call when there are several.</summary>
    public void DrawCasters(Raylib_cs.Mesh mesh, ReadOnlySpan<Matrix4x4> models)
    {
        if (models.Length > 1 && InstancedReady())
        {
            depthMaterial.Shader = instancedShader;
            InstancedDraw.Draw(mesh, depthMaterial, models);
            return;
        }
        depthMaterial.Shader = depthShader;
        foreach (var model in models) Raylib.DrawMesh(mesh, depthMaterial, model);
    }

    // Whether the instanced depth program is built (on first call); a driver that refuses it gets single draws.
    private bool InstancedReady()
    {
        if (instancedShader.Id == 0)
        {
            instancedShader = Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
            if (instancedShader.Id != Rlgl.GetShaderIdDefault())
                instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
            else Engine.Core.Log.Warning("[ShadowMap] The instanced depth program did not compile; casters are drawn one at a time.");
        }
        return instancedShader.Id != Rlgl.GetShaderIdDefault() && instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
    }

    /// <summary>Ends the depth pass; the window is the target again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    // A framebuffer with a depth texture only; a driver that refuses it turns shadows off with one line.
    private bool EnsureTarget()
    {
        if (target.Id != 0) return true;
        if (failed) return false;
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        var fbo = depth == 0 ? 0 : Rlgl.LoadFramebuffer();
        if (fbo != 0) Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            failed = true;
            Engine.Core.Log.Warning("[ShadowMap] The GPU refused a depth target; shadows are off.");
            return false;
        }
        var texture = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        target = new RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        return true;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
        }
        if (depthShader.Id != 0) Raylib.UnloadShader(depthShader);
        if (instancedShader.Id != 0 && instancedShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(instancedShader);
    }
}
