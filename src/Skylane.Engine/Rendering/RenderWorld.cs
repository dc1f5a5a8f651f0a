using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// What one world has to draw: its enabled cameras, renderers and lights, kept as they enable and disable so
/// the backend never searches the world, plus the world's ambient light.
/// </summary>
public sealed class RenderWorld : WorldSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Volume> volumes = new();

    /// <summary>The render registry of <paramref name="world"/>, created on first use.</summary>
    public static RenderWorld Of(World world) => world.GetSystem<RenderWorld>() ?? world.AddSystem(new RenderWorld());

    public override int Order => WorldSystemOrder.Render;

    /// <summary>Light every lit surface gets regardless of lights.</summary>
    public Color AmbientLight { get; set; } = new(0.32f, 0.34f, 0.40f);

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled renderers, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Enabled lights in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The profile of the first enabled global volume that has one, or null.</summary>
    public VolumeProfile? PostProcessing
    {
        get
        {
            foreach (var v in volumes)
                if (v.IsGlobal && v.Profile is not null && v.Weight > 0f) return v.Profile;
            return null;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras, lowest depth first (ties in enable order).</summary>
    public void CamerasByDepth(List<Camera> into)
    {
        into.Clear();
        into.AddRange(cameras);
        // Insertion sort: stable, allocation-free, and camera counts are tiny.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            for (; j >= 0 && into[j].Depth > c.Depth; j--) into[j + 1] = into[j];
            into[j + 1] = c;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the cameras whose pictures show, lowest depth first: the cameras before
    /// the last one that clears colour over the whole screen are left out, since it paints over all they drew.
    /// </summary>
    public void CamerasShown(List<Camera> into)
    {
        CamerasByDepth(into);
        for (var i = into.Count - 1; i > 0; i--)
        {
            if (!into[i].HidesEarlierCameras) continue;
            into.RemoveRange(0, i);
            return;
        }
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Volume v)
    {
        if (!volumes.Contains(v)) volumes.Add(v);
    }

    internal void Remove(Volume v) => volumes.Remove(v);

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(Renderer r) => UnorderedList.Add(renderers, r, static x => ref x.RegistryIndex);

    internal void Remove(Renderer r) => UnorderedList.Remove(renderers, r, static x => ref x.RegistryIndex);
}
