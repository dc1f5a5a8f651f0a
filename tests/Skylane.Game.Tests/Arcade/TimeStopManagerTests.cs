/*
 * Checks how hit stops and pausing share the world's time scale: each test starts from 0.8 instead
 * of 1, so that restoring the earlier scale can be told apart from resetting to normal speed.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Arcade;

public class TimeStopManagerTests
{
    private static (World world, TimeStopManager stop) Rig(float scale = 0.8f)
    {
        var world = new World();
        world.Time.TimeScale = scale;
        return (world, world.CreateObject("Director").AddComponent<TimeStopManager>());
    }

    [Fact]
    public void Overlapping_hit_stops_keep_the_longer_time_and_the_lower_scale_and_restore_the_scale_from_before()
    {
        var (world, stop) = Rig();
        using var _ = world;
        // After 0.05 s, 0.05 s remain; the second request raises that to 0.08 and the lower scale
        // 0.3 stays. The next step leaves 0.03, and the 0.04 step ends the stop. The countdown
        // uses the stepped time, not the slowed time.
        stop.RequestHitStop(0.1f, 0.3f);
        world.Step(0.05f);
        stop.RequestHitStop(0.08f, 0.5f);
        Assert.Equal(0.3f, world.Time.TimeScale);
        world.Step(0.05f);
        Assert.True(stop.IsStopping);
        world.Step(0.04f);
        Assert.False(stop.IsStopping);
        Assert.Equal(0.8f, world.Time.TimeScale);
    }

    /// <summary>
    /// An ignored request leaves the rig's 0.8. Otherwise the scale is held between 0 and 1.
    /// </summary>
    [Theory]
    // duration, scale -> time scale during the request
    [InlineData(0f, 0.2f, 0.8f)]
    [InlineData(-1f, 0.2f, 0.8f)]
    [InlineData(0.1f, -3f, 0f)]
    [InlineData(0.1f, 4f, 1f)]
    public void A_stop_without_duration_is_ignored_and_its_scale_is_clamped(float duration, float scale, float during)
    {
        var (world, stop) = Rig();
        using var _ = world;
        stop.RequestHitStop(duration, scale);
        Assert.Equal(during, world.Time.TimeScale);
    }

    [Fact]
    public void Pausing_cancels_a_running_stop_and_resuming_returns_to_the_scale_from_before_it()
    {
        var (world, stop) = Rig();
        using var _ = world;
        stop.RequestDefaultHitStop();
        stop.SetPaused(true);
        Assert.Equal((0f, false), (world.Time.TimeScale, stop.IsStopping));
        // A request made during a pause is dropped, not queued: resuming gives 0.8, not 0.5.
        stop.RequestHitStop(1f, 0.5f);
        Assert.Equal(0f, world.Time.TimeScale);
        world.Step(0.1f);
        stop.SetPaused(false);
        Assert.Equal(0.8f, world.Time.TimeScale);
    }
}
