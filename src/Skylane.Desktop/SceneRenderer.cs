using System.Numerics;
using Raylib_cs;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Camera = Skylane.Engine.Rendering.Camera;
using EngineBlend = Skylane.Engine.Rendering.BlendMode;
using EngineMaterial = Skylane.Engine.Rendering.Material;
using EngineMesh = Skylane.Engine.Rendering.Mesh;
using Shader = Skylane.Engine.Rendering.Shader;

namespace Skylane.Desktop;

/// <summary>
/// Draws a world's cameras, lowest depth first, each into its viewport: clear, lights, opaque renderers in runs
/// of one mesh and material, near to far within a run and run by run (a renderer whose bounds hold the camera
/// first), then blended renderers far to near without depth writes;
/// meshes wholly outside a camera's view are skipped. Opaque renderers drawing the
/// same mesh with the same material and the same surface values (colour, emission and texture, after their
/// property blocks) go in one instanced call; one whose block changes those values is drawn with its like or on
/// its own. Surfaces that cannot find the shadow map (beyond the shadows' reach, or off the map's box) draw without the shadow taps, and a large mesh the camera
/// stands among is drawn by facing parts (see <see cref="FacingParts"/>). The first directional light casts shadows of opaque meshes over the main camera's view (see
/// <see cref="DrawShadows"/>), strip by strip of the map with the casters that reach each strip, every mesh's in one instanced call; cameras that render shadows all read that one map, which is drawn only when one of them can (see <see cref="ShadowedView"/>).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineMaterial fallbackMaterial = new(Shader.Lit) { Name = "Default" };
    private readonly GpuMeshCache meshes = new();
    private readonly SurfaceShader surface = new();
    private readonly ShadowMap shadows = new();
    private readonly CloudShadowTexture cloudShadows = new();
    private uint skyShaderId;
    private int skyCloudMapLocation = -1;

    // The sky's clouds are read from this map at least: the shade's own size may be coarser.
    private const int SkyCloudResolution = 256;
    private Light? shadowLight;
    private bool shadowLightShines;
    private readonly List<Camera> cameras = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> blended = new();
    // Per strip of the map drawn: the depth items whose footprint meets it. Every caster in every strip would cost
    // software GL each triangle's set-up once a strip, scissored away or not.
    private readonly List<List<DrawItem>> casters = new();
    private readonly List<List<DrawItem>> beneath = new();
    private readonly List<Renderer> casterRenderers = new();
    private readonly List<Renderer> beneathRenderers = new();
    private readonly List<TexelRect> footprints = new();
    // The shadow map's texels the shadowed views read, in strips (see ShadowMap.ViewFootprint).
    private readonly List<TexelRect> seen = new();
    private const int ViewStrips = 4;
    private readonly List<DrawItem.Run> runs = new();
    // The drawn camera's view as far as its surfaces take shadow taps, when they are shadowed.
    private ShadowedView? shadowedView;
    private Matrix4x4[] instanceModels = new Matrix4x4[64];
    private readonly SceneLights lights = new();

    private readonly TextureCache textures = new();
    private readonly CustomShaderCache customs;
    private Texture2D whiteTexture;
    private Vector3 eyeGl;
    private Sky? sky;
    private static readonly EngineMesh SkyDome = MeshBuilder.Sphere(1f, 32, 16);
    // The dome's upper half: under the horizon the sky is its horizon colour, which a camera clearing to that colour
    // already shows, and software GL pays for every pixel a pass covers, shaded or depth-rejected.
    private static readonly EngineMesh SkyCap = UpperHemisphere(32, 8);
    private readonly GrassShader grass = new();
    private readonly GrassBladeBuffers grassBlades = new();
    private Vector3 ambientGl, sunDirectionGl, sunColor;

    /// <summary>Renderers drawn by the last <see cref="Draw"/> (every camera), opaque and blended; for the benchmarks.</summary>
    public int DrawnOpaque { get; private set; }
    public int DrawnBlended { get; private set; }

    /// <summary>Whether the last <see cref="DrawShadows"/> shadowed the sun (its map is drawn only where a shown view reads it).</summary>
    public bool ShadowsDrawn => shadowLight is not null;

    public SceneRenderer() => customs = new CustomShaderCache(textures);

    /// <summary>
    /// Renders the shadow map for this frame, when quality settings and a camera ask for shadows and a directional
    /// light shines. Call before the picture's target is bound: the depth pass ends on the window's framebuffer.
    /// </summary>
    public void DrawShadows(World world)
    {
        shadowLight = null;
        if (!QualitySettings.ShadowsEnabled || QualitySettings.ShadowDistance <= 0f) return;
        var render = RenderWorld.Of(world);
        var cam = render.MainCamera is { RenderShadows: true } main ? main : null;
        if (cam is null)
        {
            render.CamerasByDepth(cameras);
            foreach (var c in cameras)
                if (c.RenderShadows) { cam = c; break; }
        }
        var light = FirstDirectionalLight(render);
        if (cam is null || light is null || !shadows.Fit(cam, GlSpace.Direction(light.Transform.Forward), QualitySettings.ShadowDistance)) return;
        shadowLight = light;
        // Only the texels a shown view can read are cleared and drawn: where its readers' footprints lie (none when
        // nothing in view reads the map: a camera far from the one it is fitted to), within the light's view of what
        // each shadowed view sees.
        render.CamerasShown(cameras);
        var read = ShadowedView.ReadArea(shadows, render, cameras, fallbackMaterial);
        if (read.IsEmpty) return;
        seen.Clear();
        foreach (var c in cameras)
            if (c.RenderShadows) shadows.ViewFootprint(c, QualitySettings.ShadowDistance, ViewStrips, seen);
        for (var i = seen.Count - 1; i >= 0; i--)
            if ((seen[i] = seen[i].Intersect(read)).IsEmpty) seen.RemoveAt(i);
        if (seen.Count == 0) return;
        shadows.Casters(render, cam, casterRenderers, beneathRenderers);
        DepthItems(casterRenderers, casters);
        if (DepthItems(beneathRenderers, beneath))
        {
            footprints.Clear();
            foreach (var r in casterRenderers)
            {
                var bounds = r.Bounds;
                TexelRect.Add(footprints, shadows.Footprint(GlSpace.Point(bounds.Center), bounds.Extents, ShadowMap.ReadReach));
            }
        }
        shadows.Begin(seen);
        for (var s = 0; s < seen.Count; s++)
        {
            var strip = seen[s];
            shadows.Clip(strip);
            DrawDepth(casters[s]);
            // A renderer that casts no shadow (a ground under everything) still shades what stands on it, so its
            // depth is drawn where their reads reach, and nowhere else: elsewhere only it reads the map.
            if (beneath[s].Count == 0) continue;
            foreach (var rect in footprints)
            {
                var drawn = rect.Intersect(strip);
                if (drawn.IsEmpty) continue;
                shadows.Clip(drawn);
                DrawDepth(beneath[s]);
            }
        }
        shadows.End();
    }

    // For each strip of the views' footprint, the depth items of renderers that can cover a texel of it, sorted so
    // that each mesh's go in one call; depth needs no material. True when any strip has one.
    private bool DepthItems(List<Renderer> renderers, List<List<DrawItem>> perStrip)
    {
        while (perStrip.Count < seen.Count) perStrip.Add(new List<DrawItem>());
        foreach (var list in perStrip) list.Clear();
        var any = false;
        foreach (var r in renderers)
        {
            var bounds = r.Bounds;
            var covers = shadows.Footprint(GlSpace.Point(bounds.Center), bounds.Extents, 0);
            DrawItem item = default;
            for (var s = 0; s < seen.Count; s++)
            {
                if (!covers.Overlaps(seen[s])) continue;
                if (item.Mesh is null)
                {
                    var mesh = r switch { MeshRenderer m => m.Mesh, SkinnedMeshRenderer sk => sk.BakedMesh, _ => null };
                    if (mesh is null || meshes.Get(mesh) is not { } gpu) break;
                    item = new DrawItem { Mesh = gpu, MeshKey = gpu.Key, TriangleCount = mesh.DrawnTriangleCount, Model = r.Transform.LocalToWorldMatrix };
                }
                perStrip[s].Add(item);
                any = true;
            }
        }
        for (var s = 0; s < seen.Count; s++) DrawItem.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(perStrip[s]), blended: false);
        return any;
    }

    private void DrawDepth(List<DrawItem> list)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (var start = 0; start < items.Length;)
        {
            var end = start + 1;
            while (end < items.Length && items[end].Mesh == items[start].Mesh && items[end].TriangleCount == items[start].TriangleCount) end++;
            var native = items[start].Mesh.Native;
            native.TriangleCount = items[start].TriangleCount;
            shadows.DrawCasters(native, Models(items[start..end]));
            start = end;
        }
    }

    // The GL-space model matrices of a run, in a buffer reused from frame to frame.
    private ReadOnlySpan<Matrix4x4> Models(ReadOnlySpan<DrawItem> run)
    {
        if (instanceModels.Length < run.Length) instanceModels = new Matrix4x4[Math.Max(run.Length, instanceModels.Length * 2)];
        for (var i = 0; i < run.Length; i++) instanceModels[i] = GlSpace.Model(run[i].Model);
        return instanceModels.AsSpan(0, run.Length);
    }

    private static Light? FirstDirectionalLight(RenderWorld render)
    {
        var lights = render.Lights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional && lights[i].Intensity > 0f) return lights[i];
        return null;
    }

    /// <summary>Draws every enabled camera of <paramref name="world"/> whose picture shows (see <see cref="RenderWorld.CamerasShown"/>) into the current target of
    /// <paramref name="targetWidth"/> x <paramref name="targetHeight"/> pixels (the window or a render texture).</summary>
    public void Draw(World world, int targetWidth, int targetHeight)
    {
        if (whiteTexture.Id == 0) whiteTexture = surface.Material.Maps[0].Texture;
        var render = RenderWorld.Of(world);
        customs.Time = world.Time.GameTime;
        sky = Sky.Of(world);
        render.CamerasShown(cameras);
        if (cameras.Count == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawnOpaque = DrawnBlended = 0;
        foreach (var cam in cameras) DrawCamera(render, cam, targetWidth, targetHeight);
        meshes.EndFrame();
        grassBlades.EndFrame();
    }

    private void DrawCamera(RenderWorld render, Camera cam, int screenW, int screenH)
    {
        var rect = cam.Rect;
        int x = (int)MathF.Round(rect.X * screenW), y = (int)MathF.Round(rect.Y * screenH);
        int w = Math.Max(1, (int)MathF.Round(rect.Width * screenW)), h = Math.Max(1, (int)MathF.Round(rect.Height * screenH));

        Rlgl.DrawRenderBatchActive();
        Clear(cam, x, y, w, h, screenH);
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(cam.FieldOfView * Engine.Maths.MathX.Deg2Rad, cam.Aspect, cam.NearClipPlane, MathF.Max(cam.FarClipPlane, cam.NearClipPlane + 1e-3f)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.View(cam.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();

        SetLights(render);
        eyeGl = GlSpace.Point(cam.Transform.Position);
        if (shadowLight is not null && shadowLightShines && cam.RenderShadows)
        {
            surface.SetShadows(shadows, GlSpace.Point(cam.Transform.Position), MathF.Min(QualitySettings.ShadowDistance, cam.FarClipPlane));
            if (sky is not null && Sky.CloudOctaves > 0 && QualitySettings.CloudShadowResolution > 0)
                surface.SetCloudShadows(CloudMap(), sky, CloudShadowMap.DriftTiles(sky, customs.Time));
            else surface.SetNoCloudShadows();
        }
        else surface.SetNoShadows();
        // Toward the shadowed light, when this view's surfaces are shadowed: large meshes are drawn by facing parts.
        Vector3? toShadowLight = shadowLight is not null && shadowLightShines && cam.RenderShadows ? -shadowLight.Transform.Forward : null;
        shadowedView = toShadowLight is null ? null : new ShadowedView(cam);
        var view = new ViewFrustum(cam, cam.Aspect);
        Collect(render, cam, toShadowLight, view);
        var solid = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque);
        DrawItem.Sort(solid, blended: false);
        DrawItem.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(blended), blended: true);
        DrawnOpaque += solid.Length;
        DrawnBlended += blended.Count;
        DrawItem.OrderRuns(solid, runs);
        foreach (var run in runs) DrawRun(solid[run.Start..run.End]);
        DrawGrass(render, cam, view);
        // After the solids, so the depth test skips every sky pixel they cover; before the glass, which blends over it.
        if (sky is not null && cam.ClearFlags != CameraClearFlags.Depth && cam.ClearFlags != CameraClearFlags.Nothing) DrawSky(cam);
        if (blended.Count > 0)
        {
            Rlgl.DisableDepthMask();
            // Far to near, one at a time: instancing would reorder the glass.
            foreach (var item in blended) DrawRun(new ReadOnlySpan<DrawItem>(in item));
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenW, screenH);
    }

    private static void Clear(Camera cam, int x, int y, int w, int h, int screenH)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        // The scissor keeps the clear inside the camera's viewport; raylib counts its rows from the top.
        Raylib.BeginScissorMode(x, screenH - (y + h), w, h);
        if (cam.ClearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
        Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
        if (cam.ClearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(true, true, true, true);
        Raylib.EndScissorMode();
    }

    // The first eight shining lights, directional ones first (the shadowed one, the first directional, leads).
    private void SetLights(RenderWorld render)
    {
        shadowLightShines = lights.Choose(render.Lights, shadowLight);
        var a = render.AmbientLight;
        ambientGl = new Vector3(a.R, a.G, a.B);
        var (vectors, colors, directional) = (lights.Vectors, lights.Colors, lights.Directional);
        sunDirectionGl = directional > 0 ? new Vector3(vectors[0].X, vectors[0].Y, vectors[0].Z) : -Vector3.UnitY;
        sunColor = directional > 0 ? new Vector3(colors[0].X, colors[0].Y, colors[0].Z) : Vector3.Zero;
        surface.SetLights(ambientGl, vectors.AsSpan(0, lights.Count), colors.AsSpan(0, lights.Count), directional);
    }

    private void Collect(RenderWorld render, Camera cam, Vector3? toShadowLight, in ViewFrustum view)
    {
        opaque.Clear();
        blended.Clear();
        var ct = cam.Transform;
        var eye = ct.Position;
        var renderers = render.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.DrawsLayer(r.SceneObject.Layer)) continue;
            if (toShadowLight is { } toLight && r is MeshRenderer { Mesh: { } whole }
                && r.SharedMaterial is { Shader: { IsLit: true, IsCustom: false, Blend: EngineBlend.Opaque } } lit
                && FacingParts.Among(r.Bounds, whole, eye) is { } parts)
            {
                CollectParts(r, lit, parts, toLight, eye, view);
                continue;
            }
            // Meshes out of the camera's view cost a draw and their vertices for nothing.
            if (r is MeshRenderer or SkinnedMeshRenderer)
            {
                var box = r.Bounds;
                if (!view.Sees(box.Center, box.Extents)) continue;
            }
            // Lines, trails and particles are rebuilt facing this camera, already in world space.
            var (mesh, worldSpace) = r switch
            {
                MeshRenderer m => (m.Mesh, false),
                SkinnedMeshRenderer s => (s.BakedMesh, false),
                StripRenderer strip => (strip.BuildMesh(eye), true),
                ParticleSystem ps when ps.ParticleCount > 0 => (ps.BuildMesh(ct.Right, ct.Up, -ct.Forward), true),
                _ => (null, false),
            };
            if (mesh is null || mesh.DrawnTriangleCount == 0) continue;
            // Rebuilt quads out of view (another plane's trail behind the camera) would cost an upload and a draw.
            if (worldSpace && !view.Sees(mesh.Bounds.Center, mesh.Bounds.Extents)) continue;
            var gpu = meshes.Get(mesh);
            if (gpu is null) continue;
            var material = r.SharedMaterial ?? fallbackMaterial;
            var item = new DrawItem
            {
                Material = material,
                Block = r.PropertyBlock,
                Mesh = gpu,
                Model = worldSpace ? Matrix4x4.Identity : r.Transform.LocalToWorldMatrix,
                TriangleCount = mesh.DrawnTriangleCount,
                Queue = material.RenderQueue,
                MaterialKey = material.SortKey,
                MeshKey = gpu.Key,
                Distance = Vector3.DistanceSquared(eye, worldSpace ? r.Bounds.Center : r.Transform.Position),
            };
            var drawn = worldSpace ? mesh.Bounds : r.Bounds;
            item.RunDistance = drawn.Contains(eye) ? 0f : item.Distance;
            item.Shade = SunShadeOf(drawn);
            item.Lights = lights.Reaching(drawn);
            SetSurface(ref item, r, material);
            if (material.Shader.Blend == EngineBlend.Opaque) opaque.Add(item);
            else blended.Add(item);
        }
    }

    // A large lit mesh, part by part: parts out of view are skipped, and parts turned wholly from the shadowed
    // light draw without its shade (each of their pixels gets nothing from it), which is most of the cost of a pixel.
    private void CollectParts(Renderer r, EngineMaterial material, FacingParts parts, Vector3 toLight, Vector3 eye, in ViewFrustum view)
    {
        var model = r.Transform.LocalToWorldMatrix;
        // Normals go through the inverse transpose, so a normal n faces the light when n . (M^-1 toLight) > 0.
        var localToLight = Matrix4x4.Invert(model, out var inverse) ? Vector3.TransformNormal(toLight, inverse) : Vector3.Zero;
        var distance = Vector3.DistanceSquared(eye, r.Transform.Position);
        var runDistance = r.Bounds.Contains(eye) ? 0f : distance;
        foreach (var part in parts.Parts)
        {
            var box = Renderer.TransformBounds(part.Box, model);
            if (!view.Sees(box.Center, box.Extents) || meshes.Get(part.Mesh) is not { } gpu) continue;
            var item = new DrawItem
            {
                Material = material,
                Block = r.PropertyBlock,
                Mesh = gpu,
                Model = model,
                TriangleCount = part.Mesh.TriangleCount,
                Queue = material.RenderQueue,
                MaterialKey = material.SortKey,
                MeshKey = gpu.Key,
                Distance = distance,
                RunDistance = runDistance,
            };
            item.Shade = part.TurnedFrom(localToLight) ? SurfaceShader.SunShade.None
                : SunShadeOf(box);
            item.Lights = lights.Reaching(box);
            SetSurface(ref item, r, material);
            opaque.Add(item);
        }
    }

    // Full shade only where the taps can find the map: a surface beyond the shadows' reach, or whose part in view
    // and within reach lies off the map or beyond its far end, reads "lit" at every pixel, exactly as without taps.
    private SurfaceShader.SunShade SunShadeOf(Engine.Maths.Bounds drawn) =>
        shadowedView is not { } view || view.Reads(shadows, drawn) ? SurfaceShader.SunShade.Full : SurfaceShader.SunShade.CloudsOnly;

    // The values the surface program draws a renderer with: its block's overrides, else its material's.
    private void SetSurface(ref DrawItem item, Renderer r, EngineMaterial m)
    {
        var color = r.EffectiveColor(ShaderProperties.Color, Engine.Maths.Color.White);
        if (r.PropertyBlock?.HasProperty(ShaderProperties.TintColor) == true || m.HasProperty(ShaderProperties.TintColor))
            color = r.EffectiveColor(ShaderProperties.TintColor, color);
        item.Color = color;
        item.Emission = r.EffectiveColor(ShaderProperties.EmissionColor, Engine.Maths.Color.Black);
        var texture = r.PropertyBlock?.GetTexture(ShaderProperties.MainTex) ?? m.GetTexture(ShaderProperties.MainTex) ?? m.MainTexture;
        item.Texture = texture is null ? whiteTexture : textures.Get(texture, whiteTexture);
        item.SurfaceKey = HashCode.Combine(item.Color, item.Emission, item.Texture.Id, item.Shade);
    }

    // Draws items that draw alike (see DrawItem.DrawsLike): one plain draw, or one instanced call for several.
    private void DrawRun(ReadOnlySpan<DrawItem> run)
    {
        ref readonly var first = ref run[0];
        var m = first.Material;
        var blend = m.Shader.Blend;
        if (blend != EngineBlend.Opaque)
            Raylib.BeginBlendMode(blend == EngineBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        var native = first.Mesh.Native;
        native.TriangleCount = first.TriangleCount;
        if (m.Shader.IsCustom && DrawCustom(run, native)) return;
        var textured = first.Texture.Id != whiteTexture.Id;
        // A run shares one set of lights: those that reach any of its items.
        var reaching = 0;
        foreach (var item in run) reaching |= item.Lights;
        var instanced = surface.Bind(first.Color, first.Emission, m.Shader.IsLit, instanced: run.Length > 1, textured, first.Shade, reaching) && run.Length > 1;
        surface.Material.Maps[0].Texture = first.Texture;
        if (instanced) InstancedDraw.Draw(native, surface.Material, Models(run));
        else
            foreach (var item in run) Raylib.DrawMesh(native, surface.Material, GlSpace.Model(item.Model));
    }

    // Point grass: every built kind of every drawn grass renderer within the far plane and in view, a few plain indexed calls each (see GrassBladeBuffers).
    private void DrawGrass(RenderWorld render, Camera cam, in ViewFrustum view)
    {
        var renderers = render.Renderers;
        var eye = cam.Transform.Position;
        var far = cam.FarClipPlane;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not PointGrassRenderer { ShouldDraw: true } g || !cam.DrawsLayer(g.SceneObject.Layer)) continue;
            var bounds = g.Bounds;
            var reach = MathF.Min(far, g.drawDistance);
            if (bounds.SqrDistance(eye) > reach * reach) continue;
            // Behind the camera: every blade lies behind the plane through the eye.
            if (Vector3.Dot(bounds.Center - eye, cam.Transform.Forward) < -bounds.Extents.Length()) continue;
            var sway = new Vector2(g.windStrength, g.windSpeed);
            // Indexed: a foreach through the read-only list boxes an enumerator per renderer and frame.
            var batches = g.Batches;
            for (var k = 0; k < batches.Count; k++)
            {
                var batch = batches[k];
                // A patch out of view (under the tube flown through, beside the camera) costs its blades' vertices for
                // nothing; it is still kept, so one in range stays uploaded while it is out of view.
                grassBlades.Keep(batch);
                if (!GrassShader.MaySee(view, batch, g.windStrength)) continue;
                if (!grass.Bind(batch.Material.Color, ambientGl, sunDirectionGl, sunColor, customs.Time, sway)) return;
                grass.Draw(grassBlades, batch);
            }
        }
    }

    // The cloud noise of the sky's octaves that both the sky and the shade read, at the shade's size or the sky's.
    private Texture2D CloudMap() => cloudShadows.Get(Math.Max(SkyCloudResolution, QualitySettings.CloudShadowResolution), Sky.CloudOctaves);

    // The sky pass: a dome round the camera at the far plane's depth (see Sky.vs), drawn without depth writes where no solid stands.
    private void DrawSky(Camera cam)
    {
        if (sky is null || meshes.Get(ClearsToHorizon(cam, sky) ? SkyCap : SkyDome) is not { } gpu) return;
        if (!customs.Bind(sky.Material, null, eyeGl, whiteTexture)) return;
        // The clouds read the baked noise their shade reads, in the unit after the main texture's.
        var shader = customs.Material.Shader;
        if (shader.Id != skyShaderId) (skyShaderId, skyCloudMapLocation) = (shader.Id, Raylib.GetShaderLocation(shader, "cloudMap"));
        if (skyCloudMapLocation >= 0 && Sky.CloudOctaves > 0)
        {
            customs.Material.Maps[1].Texture = CloudMap();
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + 1] = skyCloudMapLocation;
        }
        var radius = MathF.Max(cam.NearClipPlane * 2f, cam.FarClipPlane * 0.5f);
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cam.Transform.Position);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Native, customs.Material, GlSpace.Model(model));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static bool ClearsToHorizon(Camera cam, Sky sky)
    {
        Engine.Maths.Color32 clear = cam.BackgroundColor, horizon = sky.horizonColor;
        return clear.R == horizon.R && clear.G == horizon.G && clear.B == horizon.B;
    }

    private static EngineMesh UpperHemisphere(int segments, int rings)
    {
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * 0.5f * i / rings;
            profile[i] = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        }
        var mesh = new MeshBuilder().AddLathe(Vector3.Zero, profile, segments, smoothFromCenter: true).ToMesh("Sky Cap");
        mesh.RecalculateBounds();
        return mesh;
    }

    // The game's own shaders draw one renderer at a time, each with its block; false draws the run lit instead.
    private bool DrawCustom(ReadOnlySpan<DrawItem> run, Raylib_cs.Mesh native)
    {
        foreach (var item in run)
        {
            if (!customs.Bind(item.Material, item.Block, eyeGl, whiteTexture)) return false;
            Raylib.DrawMesh(native, customs.Material, GlSpace.Model(item.Model));
        }
        return true;
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Maths.Color c)
    {
        Engine.Maths.Color32 b = c;
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        customs.Dispose();
        grass.Dispose();
        grassBlades.Dispose();
        textures.Dispose();
        shadows.Dispose();
        cloudShadows.Dispose();
        meshes.Dispose();
        surface.Dispose();
    }
}
