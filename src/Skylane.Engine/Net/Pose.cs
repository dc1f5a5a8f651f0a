using System.Numerics;

namespace Skylane.Engine.Net;

/// <summary>One object's pose as it travels: whose, when (server time), after how many teleports, where and how turned.</summary>
internal readonly record struct Pose(ulong ObjectId, int Behaviour, double Time, uint Teleports, Vector3 Position, Quaternion Rotation);
