using System.Globalization;
using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Tools;

/// <summary>
/// Layout tool: moves the direct children whose local scale is not <see cref="requiredScale"/> under
/// <see cref="orphanParent"/>, keeping their world position, rotation and size.
/// </summary>
public sealed class OrphanHandler : Behaviour
{
    public Transform? orphanParent;
    public Vector3 requiredScale = Vector3.One;

    /// <summary>"Relocate Problem Children": returns how many children moved (also logged).</summary>
    public int RelocateProblemChildren()
    {
        if (orphanParent is null)
        {
            Log.Warning("[OrphanHandler] Orphan Parent not set.", this);
            return 0;
        }
        var moved = 0;
        foreach (var child in Transform.Children.ToArray())
        {
            if ((child.LocalScale - requiredScale).Length() <= 0.001f) continue;
            var position = child.Position;
            var rotation = child.Rotation;
            var worldScale = child.LossyScale;
            child.SetParent(orphanParent, worldPositionStays: false);
            child.SetPositionAndRotation(position, rotation);
            var parentScale = orphanParent.LossyScale;
            child.LocalScale = new Vector3(worldScale.X / parentScale.X, worldScale.Y / parentScale.Y, worldScale.Z / parentScale.Z);
            moved++;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[OrphanHandler] Relocated {0} child{1}", moved, moved == 1 ? "." : "ren."), this);
        return moved;
    }
}
