using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis. Every enabled camera on an active object
/// draws, lowest <see cref="Depth"/> first, into its <see cref="Rect"/> of the screen. Screen points are
/// pixels from the bottom-left corner; viewport points run 0..1 over the camera's rect; in both the z
/// component is the distance in metres in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private Rect rect = new(0f, 0f, 1f, 1f);
    private float fieldOfView = 60f;

    /// <summary>The running world's first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => World.Current is { IsDisposed: false } w ? RenderWorld.Of(w).MainCamera : null;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = MathX.Clamp(value, 1f, 179f);
    }

    /// <summary>Nearest drawn distance in metres.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance in metres.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The colour the camera clears to with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Bit mask of the layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether this camera applies the post-processing volume.</summary>
    public bool RenderPostProcessing { get; set; } = true;

    /// <summary>Whether this camera keeps colours above 1 for post-processing (needs <see cref="QualitySettings.HdrEnabled"/>).</summary>
    public bool AllowHdr { get; set; } = true;

    /// <summary>Whether this camera draws shadows (needs <see cref="QualitySettings.ShadowsEnabled"/>).</summary>
    public bool RenderShadows { get; set; } = true;

    public CameraAntiAliasing AntiAliasing { get; set; } = CameraAntiAliasing.None;

    /// <summary>Draw order among cameras: lower depth draws first, so higher depth lands on top.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen the camera draws into, normalised 0..1 from the bottom-left; clamped.</summary>
    public Rect Rect
    {
        get => rect;
        set
        {
            var x0 = MathX.Clamp01(value.XMin);
            var y0 = MathX.Clamp01(value.YMin);
            rect = Rect.MinMaxRect(x0, y0, MathX.Clamp(value.XMax, x0, 1f), MathX.Clamp(value.YMax, y0, 1f));
        }
    }

    /// <summary>Whether the camera clears colour and depth over the whole screen, so nothing drawn before it shows.</summary>
    public bool HidesEarlierCameras => ClearFlags == CameraClearFlags.SolidColor && rect.XMin <= 0f && rect.YMin <= 0f && rect.XMax >= 1f && rect.YMax >= 1f;

    /// <summary>The camera's rect in screen pixels.</summary>
    public Rect PixelRect => new(rect.X * Screen.Width, rect.Y * Screen.Height, rect.Width * Screen.Width, rect.Height * Screen.Height);

    public int PixelWidth => Math.Max(1, (int)MathF.Round(rect.Width * Screen.Width));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(rect.Height * Screen.Height));

    /// <summary>Width over height of the camera's pixel rect.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>True when this camera draws objects on <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: +Z forward, +Y up, +X right (left-handed, like the world); scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var p = Transform.Position;
            var r = Transform.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
        }
    }

    /// <summary>Camera space to clip space (left-handed, depth 0 at the near plane and 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathX.Deg2Rad, Aspect, NearClipPlane, MathF.Max(FarClipPlane, NearClipPlane + 1e-3f));

    /// <summary>Viewport point (0..1 across the camera's rect, z = metres in front) of a world point.
    /// A point behind the camera gets a negative z, and its x and y are mirrored as a projection does.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var z = local.Z;
        var w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(0.5f + local.X / (w * tan * Aspect) * 0.5f, 0.5f + local.Y / (w * tan) * 0.5f, z);
    }

    /// <summary>The world point at a viewport point, z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var z = viewportPoint.Z;
        var local = new Vector3((viewportPoint.X * 2f - 1f) * tan * Aspect * z, (viewportPoint.Y * 2f - 1f) * tan * z, z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Screen pixel point (from the bottom-left, z = metres in front) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>The world point at a screen pixel point, z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewportPoint.X * r.Width, r.Y + viewportPoint.Y * r.Height, viewportPoint.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var r = PixelRect;
        return new Vector3((screenPoint.X - r.X) / MathF.Max(r.Width, 1e-6f), (screenPoint.Y - r.Y) / MathF.Max(r.Height, 1e-6f), screenPoint.Z);
    }

    /// <summary>A ray from the camera through a viewport point (x and y used), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var near = ViewportToWorldPoint(viewportPoint with { Z = NearClipPlane });
        var far = ViewportToWorldPoint(viewportPoint with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    /// <summary>A ray from the camera through a screen pixel point (x and y used).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}
