/*
 * Checks the table of layer names and the bit masks built from it, in which layer n is the bit 1
 * << n. Names are defined without a world, so they outlast a test; those made here have names of
 * their own to avoid clashes.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Engine.Tests.Physics;

using Physics = Skylane.Engine.Physics.Physics;

public class LayerMaskTests
{
    /// <summary>
    /// An unknown name gives -1, which keeps it apart from layer 0, Default.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("No Such Layer", -1)]
    public void Built_in_layer_names_resolve(string name, int layer) => Assert.Equal(layer, LayerMask.NameToLayer(name));

    [Fact]
    public void Game_layers_are_named_as_data_and_masks_combine_them()
    {
        Assert.True(LayerMask.DefineLayer(20, "MaskTestPlayer"));
        Assert.True(LayerMask.DefineLayer(21, "MaskTestEnemy"));
        using var log = Log.Capture();

        // The unknown name adds no bit and costs only a warning; the two known ones still combine.
        var mask = LayerMask.GetMask("MaskTestPlayer", "MaskTestEnemy", "Unknown");

        Assert.Equal((1 << 20) | (1 << 21), mask);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Unknown"));
        Assert.Equal("MaskTestEnemy", LayerMask.LayerToName(21));
        Assert.True(((LayerMask)mask).Contains(20));
        Assert.False(((LayerMask)mask).Contains(0));
    }

    [Fact]
    public void A_name_already_used_by_another_layer_is_refused()
    {
        using var log = Log.Capture();
        Assert.False(LayerMask.DefineLayer(30, "Water"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        // The refusal leaves layer 30 without a name.
        Assert.Equal("", LayerMask.LayerToName(30));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Default_raycast_layers_leave_out_only_ignore_raycast()
    {
        Assert.Equal(~0, Physics.AllLayers);
        Assert.Equal(1 << 2, Physics.IgnoreRaycastLayer);
        Assert.False(((LayerMask)Physics.DefaultRaycastLayers).Contains(2));
        // Layer 31 is the sign bit of the int, so the mask is negative and has to be tested by
        // bit.
        Assert.True(((LayerMask)Physics.DefaultRaycastLayers).Contains(31));
    }
}
