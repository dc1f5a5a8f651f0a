using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Effects;
using Skylane.Game.Models;

namespace Skylane.Game.Tests.Effects;

public class PlacedEffectsTests
{
    [Fact]
    public void The_refuge_carries_a_crackling_shield_that_bursts_and_arcs_on_its_own()
    {
        using var world = new World();
        var loader = new ContentLoader(ContentRoot.Find());
        var refuge = EmplacementModels.All.Single(m => m.Name == "Uncertain Refuge");
        using (world.Enter()) EmplacementModels.CreateTemplate(refuge, loader).Instantiate(Vector3.Zero, Quaternion.Identity, world: world);
        var vfx = world.FindFirstObjectOfType<ShieldDroneVfxController>()!;
        Assert.Equal(EmplacementVisuals.ShieldShaderName, vfx.shieldRenderer!.SharedMaterial!.Shader.Name);
        Assert.False(vfx.shieldCollider!.Enabled);
        Assert.Equal(3, vfx.arcLines.Count);

        var (burst, arc) = (false, false);
        for (var i = 0; i < 600 && !(burst && arc); i++)
        {
            world.Step(0.02f);
            burst |= vfx.surfaceBurstActive;
            arc |= vfx.arcStates.Any(a => a.active);
        }
        Assert.True(burst, "No surface burst in twelve seconds.");
        Assert.True(arc, "No arc in twelve seconds.");
    }
}
