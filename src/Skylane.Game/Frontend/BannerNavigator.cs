using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Frontend;

/// <summary>
/// A banner of tabs with one active at a time. The two step actions move through the tabs, wrapping at both ends,
/// without moving the camera; choosing a tab by button also glides the menu camera to that tab's view (tabs 0, 1
/// and 3 have one) over <see cref="cameraMoveDuration"/> seconds with a smoothstep profile.
/// </summary>
public sealed class BannerNavigator : Behaviour
{
    /// <summary>Banner positions of the tabs with a camera view.</summary>
    public const int LaunchTab = 0, HangarTab = 1, ArmoryTab = 3;

    public InputActionReference? navLeft;
    public InputActionReference? navRight;
    public List<BannerTab> tabs = [];
    public Camera? targetCamera;
    public Transform? launchCameraTarget;
    public Transform? hangarCameraTarget;
    public Transform? armoryCameraTarget;
    public float launchFOV = 60f;
    public float hangarFOV = 60f;
    public float armoryFOV = 60f;
    public float cameraMoveDuration = 1f;
    public int currentIndex;

    private Glide? cameraMoveRoutine;

    private sealed class Glide
    {
        public required Vector3 StartPosition;
        public required Quaternion StartRotation;
        public required float StartFov;
        public required Transform Target;
        public required float EndFov;
        public float Elapsed;
    }

    public int CurrentIndex => currentIndex;

    /// <summary>Whether a camera glide is running.</summary>
    public bool IsGliding => cameraMoveRoutine is not null;

    protected override void OnEnable()
    {
        if (tabs.Count == 0) return;
        if (navLeft is not null) { navLeft.Action.Enable(); navLeft.Action.Performed += OnLeft; }
        if (navRight is not null) { navRight.Action.Enable(); navRight.Action.Performed += OnRight; }
        currentIndex = Math.Clamp(currentIndex, 0, tabs.Count - 1);
        // Every other tab is dimmed too, so a panel left shown in the scene does not sit under the active one.
        for (var i = 0; i < tabs.Count; i++) tabs[i]?.SetHighlight(i == currentIndex);
    }

    protected override void OnDisable()
    {
        if (navLeft is not null) { navLeft.Action.Performed -= OnLeft; navLeft.Action.Disable(); }
        if (navRight is not null) { navRight.Action.Performed -= OnRight; navRight.Action.Disable(); }
    }

    private void OnLeft(InputAction.CallbackContext _) => Step(-1);
    private void OnRight(InputAction.CallbackContext _) => Step(+1);

    /// <summary>Moves the active tab by <paramref name="step"/>, wrapping around; the camera stays.</summary>
    public void Step(int step)
    {
        if (tabs.Count == 0) return;
        tabs[currentIndex]?.SetHighlight(false);
        currentIndex = ((currentIndex + step) % tabs.Count + tabs.Count) % tabs.Count;
        tabs[currentIndex]?.SetHighlight(true);
    }

    /// <summary>Activates a tab and glides the camera to its view; an index outside the tabs is ignored.</summary>
    public void SetActiveTab(int index)
    {
        if (index < 0 || index >= tabs.Count) return;
        tabs[currentIndex]?.SetHighlight(false);
        currentIndex = index;
        tabs[currentIndex]?.SetHighlight(true);
        cameraMoveRoutine = null;
        var (target, fov) = index switch
        {
            LaunchTab => (launchCameraTarget, launchFOV),
            HangarTab => (hangarCameraTarget, hangarFOV),
            ArmoryTab => (armoryCameraTarget, armoryFOV),
            _ => (null, 0f),
        };
        if (target is null || targetCamera is null) return;
        var cam = targetCamera.Transform;
        cameraMoveRoutine = new Glide
        {
            StartPosition = cam.Position, StartRotation = cam.Rotation, StartFov = targetCamera.FieldOfView, Target = target, EndFov = fov,
        };
    }

    /// <summary>Activates the given tab; ignored when it is not on this banner.</summary>
    public void SetActiveTab(BannerTab tab)
    {
        var index = tabs.IndexOf(tab);
        if (index >= 0) SetActiveTab(index);
    }

    protected override void Update()
    {
        if (cameraMoveRoutine is not { } glide || targetCamera is null) return;
        var cam = targetCamera.Transform;
        if (glide.Elapsed < cameraMoveDuration)
        {
            glide.Elapsed += Time.DeltaTime;
            var t = cameraMoveDuration > 0f ? Math.Clamp(glide.Elapsed / cameraMoveDuration, 0f, 1f) : 1f;
            var s = t * t * (3f - 2f * t);
            cam.Position = Vector3.Lerp(glide.StartPosition, glide.Target.Position, s);
            cam.Rotation = Rotation.Slerp(glide.StartRotation, glide.Target.Rotation, s);
            targetCamera.FieldOfView = glide.StartFov + (glide.EndFov - glide.StartFov) * s;
            if (glide.Elapsed < cameraMoveDuration) return;
        }
        cam.Position = glide.Target.Position;
        cam.Rotation = glide.Target.Rotation;
        targetCamera.FieldOfView = glide.EndFov;
        cameraMoveRoutine = null;
    }
}
