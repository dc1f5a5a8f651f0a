using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Rendering;
using BlendMode = Skylane.Engine.Rendering.BlendMode;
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
    public bool Fit(Camera cam, Vector3 lightDirection, float distance) => EnsureTarget() && Place(cam, lightDirection, distance);

    /// <summary>Places the box as <see cref="Fit"/> does, without a depth target; false when there is nothing to cover.</summary>
    internal bool Place(Camera cam, Vector3 lightDirection, float distance)
    {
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

    /// <summary>
    /// Whether a surface within the GL-space box <paramref name="min"/>..<paramref name="max"/> can take a shadow
    /// read that finds the map: some point of it, pushed out along its normal, lies over the map and nearer than its
    /// far end. Anywhere else the read gives exactly "lit" without touching a texel.
    /// </summary>
    public bool Shades(Vector3 min, Vector3 max)
    {
        var (lo, hi) = LightBox(min, max);
        // The normal offset is 1.5 texels; a whole read's reach covers it and the rounding at the edges.
        var margin = ReadReach * TexelWorldSize;
        var half = radius + margin;
        return lo.X < centre.X + half && hi.X > centre.X - half && lo.Y < centre.Y + half && hi.Y > centre.Y - half
               && -hi.Z < zFar + margin;
    }

    /// <summary>The map's texels that reads from within the GL-space box <paramref name="min"/>..<paramref name="max"/>
    /// take, widened by <paramref name="margin"/> texels and kept inside the map (see <see cref="Footprint"/>).</summary>
    internal TexelRect BoxFootprint(Vector3 min, Vector3 max, int margin)
    {
        var (lo, hi) = LightBox(min, max);
        return Texels(lo.X, lo.Y, hi.X, hi.Y, margin);
    }

    // The light-view box round a GL-space box's corners.
    private (Vector3 Lo, Vector3 Hi) LightBox(Vector3 min, Vector3 max)
    {
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), view);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the renderers of <paramref name="render"/> that <paramref name="cam"/> draws
    /// and that throw a shadow into the placed box (opaque meshes that reach it), and <paramref name="beneath"/>
    /// with those of them that cast no shadow: their depth is drawn only round the casters (see
    /// <see cref="Footprint"/>), where what stands on them reads it.
    /// </summary>
    internal void Casters(RenderWorld render, Camera cam, List<Renderer> into, List<Renderer> beneath)
    {
        into.Clear();
        beneath.Clear();
        var renderers = render.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r switch { MeshRenderer m => m.Mesh, SkinnedMeshRenderer s => s.BakedMesh, _ => null };
            if (mesh is null || mesh.DrawnTriangleCount == 0 || !cam.DrawsLayer(r.SceneObject.Layer)) continue;
            if ((r.SharedMaterial?.Shader ?? Engine.Rendering.Shader.Lit).Blend != BlendMode.Opaque) continue;
            var bounds = r.Bounds;
            if (Reaches(GlSpace.Point(bounds.Center), bounds.Extents)) (r.CastShadows ? into : beneath).Add(r);
        }
    }

    /// <summary>Texels that a filtered read of a surface within these world bounds (GL space) takes: the normal
    /// offset (1.5 texels) and the 4x4 filter (2.5 texels) round the bounds' sphere, and one more for rounding.</summary>
    public const int ReadReach = 5;

    /// <summary>The map's texels (GL layout, bottom row 0) under world bounds in GL space, widened by
    /// <paramref name="margin"/> texels and kept inside the map; empty when it misses the map.</summary>
    internal TexelRect Footprint(Vector3 boundsCentre, Vector3 boundsExtents, int margin)
    {
        var p = Vector3.Transform(boundsCentre, view);
        var reach = boundsExtents.Length();
        return Texels(p.X - reach, p.Y - reach, p.X + reach, p.Y + reach, margin);
    }

    // The map's texels over the light-view rectangle from (x0, y0) to (x1, y1), widened by margin and kept inside the map.
    private TexelRect Texels(float x0, float y0, float x1, float y1, int margin)
    {
        var texel = TexelWorldSize;
        float left = centre.X - radius, bottom = centre.Y - radius;
        return new TexelRect(
            Math.Clamp((int)MathF.Floor((x0 - left) / texel) - margin, 0, Size), Math.Clamp((int)MathF.Floor((y0 - bottom) / texel) - margin, 0, Size),
            Math.Clamp((int)MathF.Ceiling((x1 - left) / texel) + margin, 0, Size), Math.Clamp((int)MathF.Ceiling((y1 - bottom) / texel) + margin, 0, Size));
    }

    /// <summary>Adds to <paramref name="into"/> the map's texels that shadow reads of <paramref name="cam"/>'s view can
    /// take, as up to <paramref name="strips"/> rectangles side by side: the light's view of the camera's view up to
    /// <paramref name="distance"/> metres (past it the shade fades to none, whatever the map holds), widened by
    /// <see cref="ReadReach"/> and one more texel. Depth drawn elsewhere is never read by that view.</summary>
    internal void ViewFootprint(Camera cam, float distance, int strips, List<TexelRect> into)
    {
        float near = cam.NearClipPlane, far = MathF.Min(distance, cam.FarClipPlane);
        var tanY = MathF.Tan(cam.FieldOfView * Engine.Maths.MathX.Deg2Rad * 0.5f);
        var tanX = tanY * cam.Aspect;
        var t = cam.Transform;
        Vector3 eye = t.Position, forward = t.Forward, right = t.Right, up = t.Up;
        // The view's eight corners in texels of the map, bit 0 right, bit 1 up, bit 2 far.
        Span<Vector2> corners = stackalloc Vector2[8];
        var texel = TexelWorldSize;
        var origin = new Vector2(centre.X - radius, centre.Y - radius);
        var low = new Vector2(float.PositiveInfinity);
        var high = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var d = (i & 4) == 0 ? near : far;
            var corner = eye + forward * d + right * (d * tanX * ((i & 1) == 0 ? -1f : 1f)) + up * (d * tanY * ((i & 2) == 0 ? -1f : 1f));
            var p = Vector3.Transform(GlSpace.Point(corner), view);
            corners[i] = (new Vector2(p.X, p.Y) - origin) / texel;
            (low, high) = (Vector2.Min(low, corners[i]), Vector2.Max(high, corners[i]));
        }
        // Strips across the longer side; each spans what the view's outline covers over its width and a margin.
        var across = high.X - low.X >= high.Y - low.Y ? 0 : 1;
        const int margin = ReadReach + 1;
        int from = Texel(MathF.Floor(low[across]) - margin), to = Texel(MathF.Ceiling(high[across]) + margin);
        strips = Math.Clamp(strips, 1, Math.Max(1, to - from));
        for (var k = 0; k < strips; k++)
        {
            int a = from + (to - from) * k / strips, b = from + (to - from) * (k + 1) / strips;
            if (b <= a) continue;
            var (min, max) = Outline(corners, across, a - margin, b + margin);
            if (min > max) continue;
            int c0 = Texel(MathF.Floor(min) - margin), c1 = Texel(MathF.Ceiling(max) + margin);
            if (c1 <= c0) continue;
            TexelRect.Add(into, across == 0 ? new TexelRect(a, c0, b, c1) : new TexelRect(c0, a, c1, b));
        }
    }

    private static int Texel(float v) => (int)Math.Clamp(v, 0f, Size);

    // The least and greatest other coordinate of the corners' outline between a and b along axis `along`: the outline's
    // edges are the projections of the view's twelve edges, so its corners within the band and those edges' crossings
    // of the band's sides hold both extremes.
    private static (float Min, float Max) Outline(ReadOnlySpan<Vector2> corners, int along, float a, float b)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        var other = 1 - along;
        for (var i = 0; i < 8; i++)
        {
            var p = corners[i];
            if (p[along] >= a && p[along] <= b) (min, max) = (MathF.Min(min, p[other]), MathF.Max(max, p[other]));
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                var q = corners[i | bit];
                foreach (var side in (ReadOnlySpan<float>)[a, b])
                {
                    var span = q[along] - p[along];
                    if (span == 0f) continue;
                    var f = (side - p[along]) / span;
                    if (f < 0f || f > 1f) continue;
                    var v = p[other] + (q[other] - p[other]) * f;
                    (min, max) = (MathF.Min(min, v), MathF.Max(max, v));
                }
            }
        }
        return (min, max);
    }

    /// <summary>Limits the depth pass's drawing to <paramref name="rect"/> until <see cref="Unclip"/>.</summary>
    public void Clip(TexelRect rect)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X0, rect.Y0, rect.X1 - rect.X0, rect.Y1 - rect.Y0);
    }

    public void Unclip() => Rlgl.DisableScissorTest();

    /// <summary>Starts the depth pass, clearing <paramref name="cleared"/>, the texels anything reads (the rest keeps
    /// what it held); casters follow through <see cref="DrawCasters"/>, then <see cref="End"/>.</summary>
    public void Begin(List<TexelRect> cleared)
    {
        if (depthShader.Id == 0)
        {
            depthShader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            depthMaterial = Raylib.LoadMaterialDefault();
        }
        Raylib.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, Size, Size);
        // Only where the pass will draw: texels no view reads may keep an older frame's depth.
        foreach (var rect in cleared)
        {
            Clip(rect);
            Rlgl.ClearScreenBuffers();
        }
        Unclip();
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
        Unclip();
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

/// <summary>A rectangle of shadow-map texels, <see cref="X0"/> and <see cref="Y0"/> in, <see cref="X1"/> and <see cref="Y1"/> out.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool Overlaps(TexelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public TexelRect Intersect(TexelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    public TexelRect Union(TexelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>Adds <paramref name="rect"/> to <paramref name="rects"/>, joining every rectangle it overlaps into
    /// one (and so on, until none overlap), so that drawing within each covers every texel of every one once.</summary>
    public static void Add(List<TexelRect> rects, TexelRect rect)
    {
        if (rect.IsEmpty) return;
        for (var i = rects.Count - 1; i >= 0; i--)
        {
            if (!rects[i].Overlaps(rect)) continue;
            rect = rect.Union(rects[i]);
            rects.RemoveAt(i);
            // The grown rectangle may now reach ones already passed.
            i = rects.Count;
        }
        rects.Add(rect);
    }
}
