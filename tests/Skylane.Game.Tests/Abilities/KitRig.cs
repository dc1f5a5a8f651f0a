/*
 * Puts an ability kit on the flight rig's player plane for tests that need no separate hero.
 * Create builds the rig unstarted, adds the kit with the same plane data and only then steps it,
 * so plane and kit go through their first frame together. Callers receive the rig as well and have
 * to dispose it.
 */
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Tests.Flight;

namespace Skylane.Game.Tests.Abilities;

/// <summary>The flight rig's player plane carrying a <see cref="ScriptedKit"/>: skill 1 costs 20, skill 2 costs 30, the ultimate 50 with a 12 s cooldown.</summary>
internal static class KitRig
{
    public static PlaneData Data(bool withUltimate = true)
    {
        var data = PlaneFixtures.Plane();
        data.skill1 = new AbilityData { name = "One", vireonCost = 20 };
        data.skill2 = new AbilityData { name = "Two", vireonCost = 30 };
        // Passing false gives plane data with no ultimate at all.
        data.ultimate = withUltimate ? new AbilityData { name = "Ult", vireonCost = 50, chargeTime = 12 } : null;
        return data;
    }

    public static (FlightRig Rig, ScriptedKit Kit) Create(PlaneData? data = null) => Create<ScriptedKit>(data);

    public static (FlightRig Rig, T Kit) Create<T>(PlaneData? data = null) where T : TestPlaneAbilitySet, new()
    {
        data ??= Data();
        var rig = new FlightRig(data, start: false);
        var kit = rig.Player.SceneObject.AddComponent<T>(k => k.planeData = data);
        rig.Step();
        return (rig, kit);
    }
}
