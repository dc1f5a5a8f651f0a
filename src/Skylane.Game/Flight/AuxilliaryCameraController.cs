using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Flight;

/// <summary>A secondary camera that copies the chase camera's field of view and is spared when stray cameras are switched off.</summary>
public sealed class AuxilliaryCameraController : Behaviour
{
    public bool matchFOV = true;

    private Camera? auxCamera;

    public Camera? AuxCamera => auxCamera;

    protected override void Awake() => auxCamera = GetComponent<Camera>();

    /// <summary>Takes the field of view when <see cref="matchFOV"/> is set and the object has a camera.</summary>
    public void SetFOV(float fov)
    {
        auxCamera ??= GetComponent<Camera>();
        if (matchFOV && auxCamera is not null) auxCamera.FieldOfView = fov;
    }
}
