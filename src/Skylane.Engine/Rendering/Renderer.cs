using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Something a camera draws. Only enabled renderers on active objects whose layer the camera draws are drawn.
/// <see cref="SharedMaterial"/> may be shared by many renderers; reading <see cref="Material"/> gives this renderer
/// its own copy first, so changing it changes only this renderer.
/// </summary>
public abstract class Renderer : Core.Behaviour
{
    private Material? shared;
    private bool ownsMaterial;
    private MaterialPropertyBlock? block;

    internal int RegistryIndex = -1;

    /// <summary>The material drawn with (lit white when none is set); shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first read, then kept.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                shared = shared is null ? new Material() : new Material(shared) { Name = shared.Name + " (Instance)" };
                ownsMaterial = true;
            }
            return shared!;
        }
        set
        {
            shared = value;
            ownsMaterial = true;
        }
    }

    /// <summary>Box around what this renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether this renderer throws shadows; it receives them either way. Off suits a ground under
    /// everything, which would cover the whole shadow map: its depth is then kept only round the renderers that
    /// cast, so their feet on it shade as before, and so it still shadows a caster that it stands over.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Overrides material values for this renderer only (the block's values are copied); null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.IsEmpty)
        {
            // Kept to be refilled: its tables have grown already, so overrides that come back allocate nothing.
            spareBlock = block ?? spareBlock;
            block = null;
            return;
        }
        block ??= spareBlock ?? new MaterialPropertyBlock();
        spareBlock = null;
        block.Sheet.CopyFrom(properties.Sheet);
    }

    private MaterialPropertyBlock? spareBlock;

    /// <summary>Fills <paramref name="destination"/> with this renderer's overrides (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (block is null) destination.Clear();
        else destination.Sheet.CopyFrom(block.Sheet);
    }

    public bool HasPropertyBlock => block is not null;

    internal MaterialPropertyBlock? PropertyBlock => block;

    /// <summary>The colour this renderer draws with: the block's override, else the material's.</summary>
    public Color EffectiveColor(int id, Color fallback)
    {
        if (block is not null && block.Sheet.TryGet(id, out var v)) return v;
        return shared is not null ? shared.GetColor(id, fallback) : fallback;
    }

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);

    /// <summary>World-space box of a local box under a matrix (exact for the box's corners).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, (x + y + z) * 2f);
    }
}
