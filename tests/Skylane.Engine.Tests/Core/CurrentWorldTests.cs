/*
 * Checks that code which creates a temporary World during loading leaves the thread's current
 * world as it found it, first through KeepCurrent and then through a physics rehearsal.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Engine.Tests.Core;

public class CurrentWorldTests
{
    [Fact]
    public void A_world_made_and_dropped_inside_a_kept_scope_gives_the_thread_back_its_world_and_context()
    {
        using var loading = new World();
        using (loading.Enter())
        {
            var context = SynchronizationContext.Current;
            using (World.KeepCurrent())
            {
                // Constructing a world makes it current. The probe is disposed at the end of this
                // block, before the KeepCurrent scope closes and restores the loading world.
                using var probe = new World();
                Assert.Same(probe, World.Current);
            }
            Assert.Same(loading, World.Current);
            Assert.Same(context, SynchronizationContext.Current);
        }
    }

    [Fact]
    public void A_contact_rehearsal_while_a_scene_loads_leaves_that_scenes_world_current()
    {
        using var loading = new World();
        using (loading.Enter())
        {
            PhysicsWorld.Rehearse();
            // What the scene wakes after it (an input manager, the first steps of routines) needs this world.
            Assert.Same(loading, World.Current);
        }
    }
}
