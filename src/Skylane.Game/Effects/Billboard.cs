using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>Keeps its object facing the same way as a camera (the main one unless set), late in each frame after cameras move.</summary>
public sealed class Billboard : Behaviour
{
    public Camera? targetCamera;

    protected override void LateUpdate()
    {
        if (targetCamera is null || !targetCamera.IsAlive) targetCamera = Camera.Main;
        if (targetCamera is null) return;
        var ct = targetCamera.Transform;
        Transform.LookAt(Transform.Position + ct.Forward, ct.Up);
    }
}
