/*
 * Checks how materials are keyed, read and shared, and how renderers layer their own values over
 * them. A renderer takes a colour from its property block first and from its material when the
 * block has none. The renderer tests each build a small World and put MeshRenderers in it. The
 * last one watches the draw list that RenderWorld keeps for that world.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Sort_keys_follow_the_order_materials_are_made_in_whatever_the_thread_hashed_between()
    {
        // Draws of equal rank are ordered by the key: coplanar surfaces must keep their order when unrelated work
        // (here, hashing other objects) happens before the materials are made.
        var random = new Random(7);
        var previous = new Material();
        for (var i = 0; i < 50; i++)
        {
            // Zero to three throwaway hashes move the thread's hash code generator on by a varying
            // amount, so a key taken from an identity hash would not keep rising.
            for (var n = random.Next(4); n > 0; n--) System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(new object());
            // Even rounds copy the previous material, so a copy that took over its source's key
            // would fail the strict comparison below.
            var next = i % 2 == 0 ? new Material(previous) : new Material();
            Assert.True(next.SortKey > previous.SortKey, $"material {i + 1} got key {next.SortKey} after {previous.SortKey}");
            previous = next;
        }
    }

    [Fact]
    public void Property_ids_are_stable_and_name_lookups_match_id_lookups()
    {
        var id = Shader.PropertyToID("_GlowPower");
        Assert.Equal(id, Shader.PropertyToID("_GlowPower"));
        var m = new Material();
        m.SetFloat("_GlowPower", 3f);
        Assert.Equal(3f, m.GetFloat(id));
        // Neither colour was set on m, so these two are the defaults of a new material.
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.EmissionColor);
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_while_shared_material_is_shared()
    {
        using var world = new World();
        var shared = new Material { Color = Color.Red };
        var a = world.CreateObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = world.CreateObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        // Reading Material gives the renderer its own copy, so the write stays off the shared one.
        // That copy then also becomes a.SharedMaterial, which is why a later read returns the same
        // green material and not a fresh copy.
        a.Material.Color = Color.Green;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Color.Green, a.Material.Color);
        Assert.Same(a.Material, a.SharedMaterial);
    }

    [Fact]
    public void Property_block_overrides_one_renderer_without_touching_the_material()
    {
        using var world = new World();
        var shared = new Material { Color = Color.Red };
        var a = world.CreateObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperties.Color, Color.Blue);
        a.SetPropertyBlock(block);
        block.SetColor(ShaderProperties.Color, Color.Green); // the renderer kept a copy
        Assert.Equal(Color.Blue, a.EffectiveColor(ShaderProperties.Color, Color.White));
        Assert.Equal(Color.Red, shared.Color);
        a.SetPropertyBlock(null);
        Assert.Equal(Color.Red, a.EffectiveColor(ShaderProperties.Color, Color.White));
    }

    [Fact]
    public void A_property_block_set_again_after_its_removal_shows_only_the_new_values_and_allocates_nothing()
    {
        using var world = new World();
        var r = world.CreateObject("a").AddComponent<MeshRenderer>(m => m.SharedMaterial = new Material { Color = Color.Red });
        var many = new MaterialPropertyBlock();
        // Forty floats and a colour go in first, so the renderer's storage has already grown past
        // what the single float set later needs.
        for (var i = 0; i < 40; i++) many.SetFloat($"_Value{i}", i);
        many.SetColor(ShaderProperties.Color, Color.Blue);
        r.SetPropertyBlock(many);
        r.SetPropertyBlock(null);
        Assert.False(r.HasPropertyBlock);
        var few = new MaterialPropertyBlock();
        few.SetFloat("_Value3", 30f);

        // The small block is filled before the count is read, so only SetPropertyBlock itself is
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        r.SetPropertyBlock(few);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(r.HasPropertyBlock);
        // The blue of the removed block must not come back with the new one, so the material's red
        // shows.
        Assert.Equal(Color.Red, r.EffectiveColor(ShaderProperties.Color, Color.White));
        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(30f, read.GetFloat(Shader.PropertyToID("_Value3")));
        Assert.False(read.HasProperty("_Value4"));
    }

    [Fact]
    public void Disabled_renderers_leave_the_draw_list()
    {
        using var world = new World();
        var r = world.CreateObject("a").AddComponent<MeshRenderer>();
        // The list is fetched once and checked after each change, so it has to follow the world
        // and not be a snapshot.
        var list = RenderWorld.Of(world).Renderers;
        Assert.Contains(r, list);
        r.Enabled = false;
        Assert.DoesNotContain(r, list);
        // Enabled again first, so that the inactive object alone accounts for the renderer being
        // absent.
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, list);
    }
}
