namespace Skylane.Game.Combat;

/// <summary>Whoever applies stat modifiers. Modifiers are replaced and removed by this id, compared as strings.</summary>
public interface IStatModSource
{
    string SourceId { get; }
}
