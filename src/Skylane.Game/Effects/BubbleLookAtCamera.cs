using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>Turns a bubble's front toward the main camera every frame, so its fresnel rim stays round from any side.</summary>
public sealed class BubbleLookAtCamera : Behaviour
{
    public Camera? _cam;

    protected override void Start() => _cam = Camera.Main;

    protected override void Update()
    {
        if (_cam is null || !_cam.IsAlive) return;
        // Toward the camera from where the bubble stands: the camera's direction alone minus a position would
        // depend on where in the world the bubble is.
        var toCamera = _cam.Transform.Position - Transform.Position;
        if (toCamera.LengthSquared() > 1e-8f) Transform.Forward = toCamera;
    }
}
