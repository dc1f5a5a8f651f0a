using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Scenes;

/// <summary>
/// Draws an island's <see cref="near"/> mesh while the main camera is within <see cref="nearDistance"/> metres of
/// its box and its <see cref="far"/> one beyond: most of the field lies far off, where the full rock and its
/// dressing would cost their triangles for a few pixels.
/// </summary>
public sealed class IslandDetail : Behaviour
{
    public Mesh? near;
    public Mesh? far;
    public float nearDistance = 450f;

    // Back to near a little inside the line it left at, so a camera on the line does not flick the mesh each frame.
    private const float Hysteresis = 30f;

    private MeshRenderer? rock;

    protected override void Start() => rock = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (rock is null || near is null || far is null || Camera.Main is not { IsAlive: true } cam) return;
        var box = rock.Bounds;
        var eye = cam.Transform.Position;
        var gap = Vector3.Max(Vector3.Abs(eye - box.Center) - box.Extents, Vector3.Zero).Length();
        var line = rock.Mesh == far ? nearDistance - Hysteresis : nearDistance;
        var wanted = gap < line ? near : far;
        if (rock.Mesh != wanted) rock.Mesh = wanted;
    }
}
