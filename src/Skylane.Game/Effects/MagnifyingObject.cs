using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// Tells a lens material where its object stands on screen: "_ObjScreenPos" = (x / width, y / height, depth, 0)
/// of the object's position through the main camera, every frame, on this object's own material instance.
/// </summary>
public sealed class MagnifyingObject : Behaviour
{
    /// <summary>The lens property. Shader uniform names cannot end in a blank, so the name carries none.</summary>
    public static readonly int ObjScreenPosId = Shader.PropertyToID("_ObjScreenPos");

    public Renderer? _renderer;
    public Camera? _cam;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        _cam = Camera.Main;
    }

    protected override void Update()
    {
        if (_renderer is null || _cam is null || !_cam.IsAlive) return;
        var p = _cam.WorldToScreenPoint(Transform.Position);
        _renderer.Material.SetVector(ObjScreenPosId, new Vector4(p.X / Screen.Width, p.Y / Screen.Height, p.Z, 0f));
    }
}
