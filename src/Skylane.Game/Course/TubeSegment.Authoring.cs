using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Course;

public sealed partial class TubeSegment
{
    /// <summary>
    /// Designer tool: replaces the guide row by <see cref="guideCount"/> guides from the entry to the exit, placed
    /// on a straight line or, for curves, on a cubic Bezier curve, and marks the pieces as environment. Warns and
    /// does nothing without an entry and an exit.
    /// </summary>
    public void RebuildGuidesFromEndpoints()
    {
        if (entryPoint is not { IsAlive: true } entry || exitPoint is not { IsAlive: true } exit)
        {
            Log.Warning("TubeSegment[" + Name + "]: Cannot rebuild guides (entryPoint/exitPoint missing).", this);
            return;
        }
        entry.SetParent(Transform, worldPositionStays: true);
        exit.SetParent(Transform, worldPositionStays: true);
        foreach (var g in guides)
            if (g is { IsAlive: true } && g != entry && g != exit) g.SceneObject.DestroyImmediate();

        var count = Math.Max(2, guideCount);
        var row = new Transform?[count];
        row[0] = entry;
        row[^1] = exit;
        for (var i = 1; i < count - 1; i++)
        {
            var g = new SceneObject("Guide_TMP", World, Transform).Transform;
            g.SetLocalPositionAndRotation(entry.LocalPosition, entry.LocalRotation);
            g.LocalScale = Vector3.One;
            row[i] = g;
        }
        for (var i = 0; i < count; i++)
        {
            var g = row[i]!;
            g.SceneObject.Name = i == 0 ? $"Guide_{i:00}_Entry" : i == count - 1 ? $"Guide_{i:00}_Exit" : $"Guide_{i:00}";
            g.SetAsLastSibling();
        }
        guides = row;
        MarkAsEnvironment(entry.SceneObject);
        MarkAsEnvironment(exit.SceneObject);
        MarkAsEnvironment(SceneObject);
        foreach (var g in row) MarkAsEnvironment(g!.SceneObject);
        MarkCollidersAsEnvironment();
        PlaceGuides(entry, exit, row);
    }

    private void PlaceGuides(Transform entry, Transform exit, Transform?[] row)
    {
        var p0 = entry.Position;
        var p3 = exit.Position;
        var r0 = entry.Rotation;
        var r3 = exit.Rotation;
        var bezier = tubeType != TubeType.Straight && useBezierForCurves && Vector3.Distance(p0, p3) > 0.000001f;
        var h = Vector3.Distance(p0, p3) * MathX.Clamp01(curveTangentScale);
        var p1 = p0 + entry.Forward * h;
        var p2 = p3 - exit.Forward * h;
        var up0 = entry.Up;
        var upTurn = Rotation.FromToRotation(up0, exit.Up);
        var segments = row.Length - 1;
        for (var i = 1; i < segments; i++)
        {
            var t = i / (float)segments;
            var g = row[i]!;
            if (!bezier)
            {
                g.SetPositionAndRotation(Vector3.Lerp(p0, p3, t), Rotation.Slerp(r0, r3, t));
                continue;
            }
            var u = 1f - t;
            var point = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
            var tangent = 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
            if (tangent.LengthSquared() <= 1e-6f)
            {
                g.SetPositionAndRotation(point, Rotation.Slerp(r0, r3, t));
                continue;
            }
            // The up swings on its own great circle from the entry's up to the exit's; blending the whole frames
            // instead tilts it off that circle whenever the turn's axis is not square to the up.
            var up = Vector3.Transform(up0, Rotation.Slerp(Quaternion.Identity, upTurn, t));
            up = Vectors.ProjectOnPlane(up, Vector3.Normalize(tangent));
            if (up.LengthSquared() <= 1e-6f) up = Vector3.UnitY;
            g.SetPositionAndRotation(point, Rotation.LookRotation(tangent, up));
        }
    }

    /// <summary>Tags the object "Environment" and puts it on the environment layer.</summary>
    internal static void MarkAsEnvironment(SceneObject o)
    {
        o.Tag = KEnvironmentTagName;
        if (EnvironmentLayer.Index is var layer and >= 0) o.Layer = layer;
    }
}
