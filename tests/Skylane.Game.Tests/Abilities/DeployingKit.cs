using Skylane.Engine.Core;
using Skylane.Game.Abilities;

namespace Skylane.Game.Tests.Abilities;

/// <summary>A kit whose skill 1 deploys <see cref="Template"/> into the first free slot of <see cref="Slots"/>; the deployment ops are opened for tests.</summary>
internal sealed class DeployingKit : TestPlaneAbilitySet
{
    public Template? Template;
    public List<OwnerGridSlot> Slots = [new(0, 1, 1)];
    public TestEmplacement? Last;

    public bool Deploy(OwnerGridSlot slot) => TrySpawnEmplacement(Template, slot, out Last);

    public bool SlotFree(OwnerGridSlot slot) => IsOwnerGridSlotAvailable(slot);

    protected override void EnablePassive() { }

    protected override void DisablePassive() { }

    protected override bool UseSkill1() => TrySpawnEmplacement(Template, Slots, out Last);

    protected override bool UseSkill2() => false;

    protected override bool UseUltimate() => false;
}
