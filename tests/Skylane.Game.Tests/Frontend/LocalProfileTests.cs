/*
 * Checks that `LocalProfile.Current` answers for the world entered at the time: the same call
 * gives the profile inside `world` and null inside `other`, which has none.
 */
using Skylane.Engine.Core;
using Skylane.Game.Frontend;
using Skylane.Game.Online;

namespace Skylane.Game.Tests.Frontend;

public sealed class LocalProfileTests
{
    [Fact]
    public void The_front_end_reads_the_running_worlds_profile_while_it_lives()
    {
        using var world = new World(new ManualClock());
        using var other = new World(new ManualClock());
        ProfileManager profile;
        using (world.Enter())
        {
            profile = world.CreateObject("Profile").AddComponent<ProfileManager>();
            Assert.Same(profile, LocalProfile.Current);
        }
        using (other.Enter()) Assert.Null(LocalProfile.Current);
        using (world.Enter())
        {
            // The lookup is read only after a step has followed the destruction.
            profile.SceneObject.Destroy();
            world.Step(0.02f);
            Assert.Null(LocalProfile.Current);
        }
    }
}
