using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;

namespace Skylane.Game.Scenes;

/// <summary>
/// The bench's keys: 1, 2 and 3 run the three spawn commands of the harness, 0 despawns every emplacement, V fills
/// the kit's Vireon again, and H lands a test hit on the owner so that the refuge has something to heal.
/// </summary>
public sealed class MockupHarnessKeys : Behaviour
{
    public VxnEmplacementCombatMockupHarness? harness;
    public int testHitDamage = 40;

    protected override void Update()
    {
        if (harness is null) return;
        var keys = Keyboard.Current;
        if (keys[Key.Digit1].WasPressedThisFrame) harness.RunCommand(VxnEmplacementCombatMockupHarness.SpawnDiscardedMasterpieceCommand);
        if (keys[Key.Digit2].WasPressedThisFrame) harness.RunCommand(VxnEmplacementCombatMockupHarness.SpawnUncertainRefugeCommand);
        if (keys[Key.Digit3].WasPressedThisFrame) harness.RunCommand(VxnEmplacementCombatMockupHarness.SpawnArkAngelPrototypeCommand);
        if (keys[Key.Digit0].WasPressedThisFrame) harness.RunCommand(VxnEmplacementCombatMockupHarness.DespawnAllEmplacementsCommand);
        if (keys[Key.V].WasPressedThisFrame && harness.OwnerAbility is { } kit) kit.GainVireon(kit.MaxVireon);
        if (keys[Key.H].WasPressedThisFrame && harness.OwnerController?.HealthComponent is { IsDead: false } owner)
            owner.ModifyHealth(HealthModificationType.Damage, testHitDamage, TestHealthComponent.NoLocation, null, null, null);
    }
}
