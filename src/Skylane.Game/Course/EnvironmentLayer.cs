using Skylane.Engine.Physics;

namespace Skylane.Game.Course;

/// <summary>The "Environment" layer of the course's solid scenery: tubes, land pieces and planning proxies.</summary>
public static class EnvironmentLayer
{
    public const string Name = "Environment";

    /// <summary>Where the layer is named when nothing has named it yet.</summary>
    public const int PreferredIndex = 8;

    // Named once, at first use (type initialisation is thread-safe), so parallel worlds never race to name it.
    private static readonly int defined = Define();

    /// <summary>The layer's index: the layer named "Environment", else the first free layer from 8 on, named so at first use; -1 when every layer is taken.</summary>
    public static int Index => LayerMask.NameToLayer(Name) is var index and >= 0 ? index : defined;

    private static int Define()
    {
        var index = LayerMask.NameToLayer(Name);
        if (index >= 0) return index;
        for (var i = PreferredIndex; i < LayerMask.LayerCount; i++)
            if (LayerMask.LayerToName(i).Length == 0 && LayerMask.DefineLayer(i, Name)) return i;
        return -1;
    }

    /// <summary>The mask of the layer alone (0 when it cannot be had).</summary>
    public static int Mask => Index is var i and >= 0 ? 1 << i : 0;
}
