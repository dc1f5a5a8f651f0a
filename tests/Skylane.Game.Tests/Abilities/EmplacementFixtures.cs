using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Abilities;

internal static class EmplacementFixtures
{
    public static UtilityStationData Data(float maxCharge = 0f, float startCharge = 0f, bool dieWhenEmpty = false) => new()
    {
        emplacementName = "Post", maxCharge = maxCharge, startCharge = startCharge, destroyOnChargeDepletion = dieWhenEmpty,
    };

    /// <summary>A bare emplacement with 50 HP.</summary>
    public static Template Post(EmplacementData? data = null) => new("Post", o =>
    {
        o.AddComponent<TestHealthComponent>(h => h.maxHP = 50);
        o.AddComponent<TestEmplacement>(e => e.emplacementData = data ?? Data());
    });

    public static TestEmplacement Placed(World world, EmplacementData data)
    {
        var e = Post(data).Instantiate(world: world).GetComponent<TestEmplacement>()!;
        e.Initialize(null);
        return e;
    }
}
