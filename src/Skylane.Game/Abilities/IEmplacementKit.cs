using Skylane.Engine.Core;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>An online kit that deploys emplacements: which of its actions deploys which template, and what it tracks once deployed.</summary>
public interface IEmplacementKit
{
    /// <summary>The action whose use deploys the template named <paramref name="templateName"/>; false when the kit deploys no such template.</summary>
    bool TryGetDeployingAbility(string templateName, out AbilitySlot slot);

    /// <summary>Every peer: an emplacement this plane deployed now exists here.</summary>
    void RegisterSpawnedObject(SceneObject emplacement);
}
