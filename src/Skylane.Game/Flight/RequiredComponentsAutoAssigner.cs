using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Hud;

namespace Skylane.Game.Flight;

/// <summary>
/// Sits on the player's HUD rig (chase camera, HUD, radar, altimeter, health bar and hero panel among its
/// children) and binds exactly one player plane to it: the camera follows the plane with the plane's offset,
/// the HUD gets the camera, stray cameras are switched off, the altimeter reads the plane's height and the
/// storage panel follows its weapon selection.
/// </summary>
public sealed class RequiredComponentsAutoAssigner : Behaviour
{
    /// <summary>The bound plane; a plane set here in the scene is bound when the rig wakes.</summary>
    public TestPlayerController? plane;
    public PrimaryCameraController? primaryCamera;
    public TestUIManager? uiManager;
    public AltimeterSystem? altimeterSystem;

    protected override void Awake()
    {
        if (Component.Exists(plane)) Bind();
    }

    /// <summary>
    /// Binds <paramref name="targetPlane"/> when no other live plane holds the rig and answers true. A second plane
    /// is destroyed (false): one player plane flies per rig. A bound plane that is gone or switched off no longer
    /// holds the rig, so the plane a run selects replaces one the rig came with.
    /// </summary>
    public bool Assign(TestPlayerController targetPlane)
    {
        if (plane == targetPlane) return true;
        if (Component.Exists(plane) && plane!.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"[RequiredComponentsAutoAssigner] '{targetPlane.Name}' removed: the rig already flies '{plane.Name}'.", this);
            targetPlane.SceneObject.Destroy();
            return false;
        }
        plane = targetPlane;
        Bind();
        return true;
    }

    private void Bind()
    {
        if (plane is null) return;
        uiManager = SceneObject.GetComponentInChildren<TestUIManager>(includeInactive: true);
        primaryCamera = SceneObject.GetComponentInChildren<PrimaryCameraController>(includeInactive: true);
        altimeterSystem = SceneObject.GetComponentInChildren<AltimeterSystem>(includeInactive: true);
        if (primaryCamera is not null)
        {
            primaryCamera.cameraOffset = plane.cameraOffset;
            primaryCamera.SetFollowTarget(plane.Transform);
            if (uiManager is not null) uiManager.playerCamera = primaryCamera.GetComponent<Camera>();
            primaryCamera.DestroyOtherCameras();
        }
        if (altimeterSystem is not null) altimeterSystem.player = plane.Transform;
        if (SceneObject.GetComponentInChildren<TestPlaneStorageUI>(includeInactive: true) is { } storage && plane.GetComponent<TestWeaponHandler>() is { } weapons)
        {
            weapons.onWeaponChangeEvent ??= new GameEvent { selectedEventType = GameEventType.TestWeapon };
            storage.BindPrimary(weapons.onWeaponChangeEvent, weapons.SelectedWeapon);
        }
    }
}
