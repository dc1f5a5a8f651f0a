using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>One contact of the offline radar scan, as it stood when the scan ran.</summary>
public readonly struct RadarContactInfo(RadarContactType type, Component source, Team team, Vector3 position, Vector3 velocity, Quaternion rotation,
    float sqrDistanceToPlayer, bool isSameTeam, bool hasLineOfSight, bool isInViewport)
{
    public RadarContactType Type { get; } = type;
    /// <summary>The plane, lifeline, missile or fighter the contact stands for; not owned.</summary>
    public Component Source { get; } = source;
    public Team Team { get; } = team;
    public Vector3 Position { get; } = position;
    /// <summary>Rigid-body velocity, m/s; zero for lifelines and bodiless entities.</summary>
    public Vector3 Velocity { get; } = velocity;
    public Quaternion Rotation { get; } = rotation;
    public float SqrDistanceToPlayer { get; } = sqrDistanceToPlayer;
    public bool IsSameTeam { get; } = isSameTeam;
    public bool HasLineOfSight { get; } = hasLineOfSight;
    public bool IsInViewport { get; } = isInViewport;
}
