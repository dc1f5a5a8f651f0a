/*
 * Builds the emplacements that the deployment tests use. Post describes one as a template, which a
 * kit can deploy, while Placed instantiates that template straight into a world with no owner.
 * Both take their charge settings from Data, whose defaults describe an emplacement without sync
 * charge.
 */
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

internal static class EmplacementFixtures
{
    public static UtilityStationData Data(float maxCharge = 0f, float startCharge = 0f, bool dieWhenEmpty = false) => new()
    {
        emplacementName = "Post", maxCharge = maxCharge, startCharge = startCharge, destroyOnChargeDepletion = dieWhenEmpty,
    };

    /// <summary>An emplacement with 50 HP and a status handler.</summary>
    public static Template Post(EmplacementData? data = null, Team team = Team.Undefined)
    {
        data ??= Data();
        // The build action captures data, so it hands the same data object to the emplacement
        // whenever it runs.
        return new("Post", o =>
        {
            o.AddComponent<StatusHandler>();
            o.AddComponent<TestHealthComponent>(h => h.maxHP = 50);
            o.AddComponent<TestEmplacement>(e =>
            {
                e.emplacementData = data;
                e.initialTeam = team;
            });
        });
    }

    /// <summary>An emplacement placed in the scene without owner.</summary>
    public static TestEmplacement Placed(World world, EmplacementData data, Team team = Team.Undefined)
    {
        var e = Post(data, team).Instantiate(world: world).GetComponent<TestEmplacement>()!;
        // Gives the emplacement no owner, then sets up its health by hand, because no frame is
        // stepped here.
        e.Initialize(null);
        e.HealthComponent!.Initialise();
        return e;
    }
}
