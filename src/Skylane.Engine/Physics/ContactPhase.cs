namespace Skylane.Engine.Physics;

/// <summary>Which callback a contact event raises.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
