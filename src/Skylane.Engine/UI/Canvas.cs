using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.UI;

/// <summary>
/// The root of a user interface. A root canvas covers the screen: its rectangle is the screen size divided by
/// the scale factor (from a <see cref="CanvasScaler"/> on the same object, else 1), centred on the screen, so
/// canvas space below it is screen pixels. Root canvases draw in sorting order (camera canvases first, overlays
/// over them); a nested canvas draws with its parent unless it overrides sorting. Graphics draw in hierarchy
/// order, later ones on top, and only while their objects are active. A root canvas in
/// <see cref="RenderMode.WorldSpace"/> stands in the world instead (see <see cref="WorldCanvasProjection"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long sequence;

    public RenderMode RenderMode { get => renderMode; set => SetShaping(ref renderMode, value); }

    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private int sortingOrder;
    private bool overrideSorting;

    /// <summary>The camera that shows a camera-space or world-space canvas (the main camera when unset); unused for overlays.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera for a camera-space canvas, in metres.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Higher orders draw on top and receive pointer events first.</summary>
    public int SortingOrder { get => sortingOrder; set => SetShaping(ref sortingOrder, value); }

    /// <summary>A nested canvas with this set sorts by its own order instead of drawing with its parent.</summary>
    public bool OverrideSorting { get => overrideSorting; set => SetShaping(ref overrideSorting, value); }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Screen pixels per canvas unit (from the scaler; 1 without one).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas? ParentCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    public Canvas RootCanvas => ParentCanvas?.RootCanvas ?? this;

    /// <summary>True when this canvas is drawn as its own layer (root, or nested with its own sorting).</summary>
    public bool IsSortingLayer => IsRootCanvas || OverrideSorting;

    internal long Sequence { get; private set; }

    // Squared distance from the camera, written by the draw list before it sorts world canvases.
    internal float SortDistance { get; set; }

    /// <summary>True when the last draw list built placed this layer in the world (a world-space root canvas, or nested in one).</summary>
    public bool DrawsInWorld { get; internal set; }

    protected override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        Sequence = Interlocked.Increment(ref sequence);
    }

    protected override void OnEnable()
    {
        UISystem.Of(World).Register(this);
        UpdateLayout();
    }

    protected override void OnDisable() => UISystem.Of(World).Unregister(this);

    /// <summary>Fits a root canvas to the screen and lays out its hierarchy (layout groups, then positions).</summary>
    public void UpdateLayout()
    {
        if (!IsAlive) return;
        RectTransform.Reconcile();
        if (IsRootCanvas && RenderMode == RenderMode.WorldSpace)
        {
            // A world canvas keeps its own size and pose; only its hierarchy is laid out.
            ScaleFactor = 1f;
        }
        else if (IsRootCanvas)
        {
            var scaler = GetComponent<CanvasScaler>();
            ScaleFactor = scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;
            RectTransform.DrivenByCanvas = true;
            // Sizes are read along the chain, not from placed positions, so the groups below lay out on the new
            // screen rectangle and the one Apply at the end places the whole tree.
            RectTransform.SetUnapplied(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(Screen.Width, Screen.Height) / ScaleFactor);
            // Written only when they differ: a write marks every transform below as moved, and the pointer's hit
            // and the cached matrices of the whole canvas would be recomputed every frame.
            var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
            var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
            if (Transform.LocalPosition != centre) Transform.LocalPosition = centre;
            if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        }
        else
        {
            ScaleFactor = RootCanvas.ScaleFactor;
        }
        LayoutGroup.LayoutTree(RectTransform);
        RectTransform.Apply();
    }

    /// <summary>The camera a world-space canvas is seen through: its own, else the world's main camera.</summary>
    public Camera? ViewCamera => WorldCamera is { IsAlive: true } c ? c : RenderWorld.Of(World).MainCamera;

    /// <summary>Lays out every enabled canvas of the running world now.</summary>
    public static void ForceUpdateCanvases()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        UISystem.Of(world).UpdateCanvases();
    }
}
