using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Online;

/// <summary>A spawn result: where a plane starts, facing which way, and the navigation node (and its box) that holds the point.</summary>
public readonly record struct TestLifelineSpawnTransform(Vector3 Position, Quaternion Rotation, int NodeIndex, Bounds NodeBounds);
