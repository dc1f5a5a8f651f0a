using Skylane.Engine.Core;

namespace Skylane.Game.Abilities;

/// <summary>A deployable emplacement of the online stack; its template is what the catalogue's "Emplacement" label loads.</summary>
public partial class Emplacement : Behaviour
{
    public EmplacementData? emplacementData;

    public EmplacementData? EmplacementData => emplacementData;
}
