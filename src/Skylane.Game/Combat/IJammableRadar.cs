namespace Skylane.Game.Combat;

/// <summary>A radar that a jam can blind: the online radar display implements it.</summary>
public interface IJammableRadar
{
    /// <summary>False while jammed: the radar shows nothing.</summary>
    bool Enabled { get; set; }

    bool IsAlive { get; }
}
