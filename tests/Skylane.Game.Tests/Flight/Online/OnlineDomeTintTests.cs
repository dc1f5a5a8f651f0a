/*
 * Puts spherical domes around the plane of a PilotRig and records what entering and leaving them
 * does to the screen tint, the muffled sound and ShieldCurrentlyInside. Watch has to be called
 * before a dome is added, because it replaces the pilot's colour event with one that writes to a
 * list, and earlier tints would be missed. Each dome is a trigger of radius 50, so its centre
 * alone decides whether the plane is inside once the world has stepped.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Audio;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Flight.Online;

/// <summary>Inside a lifeline's dome the owner's screen takes the dome's team tint and the sound is muffled.</summary>
public sealed class OnlineDomeTintTests
{
    private static (List<(Color Colour, float Alpha)> Tints, MuffledAudioEffect Muffle) Watch(PilotRig rig)
    {
        var tints = new List<(Color, float)>();
        var channel = new GameEvent { selectedEventType = GameEventType.Color };
        // Keeps the events in order, so a test can compare the full history or look at the last
        // entry alone.
        channel.OnColorEventRaised += (c, a) => tints.Add((c, a));
        rig.In(() => rig.Pilot.updateFilterColorEvent = channel);
        return (tints, rig.In(() => rig.Camera.GetComponent<MuffledAudioEffect>()!));
    }

    private static Shield Dome(PilotRig rig, Team team, Vector3 centre) => rig.In(() =>
    {
        var o = rig.World.CreateObject($"{team} Dome");
        o.Transform.Position = centre;
        var trigger = o.AddComponent<SphereCollider>(c => { c.Radius = 50f; c.IsTrigger = true; });
        // The collider is handed over in the configure callback, before Initialize gives the dome
        // its team and colour.
        var dome = o.AddComponent<Shield>(s => s.shieldCollider = trigger);
        dome.Initialize(team, TeamUtility.GetTeamColor(team));
        return dome;
    });

    [Fact]
    public void Entering_a_dome_tints_and_muffles_and_its_switching_off_clears_both()
    {
        using var rig = new PilotRig();
        var (tints, muffle) = Watch(rig);
        var dome = Dome(rig, Team.Blue, new Vector3(10f, 0f, 0f));
        rig.Step(2);

        Assert.Equal([(TeamUtility.GetTeamColor(Team.Blue), 0.1f)], tints);
        Assert.True(muffle.IsMuffled);
        Assert.Same(dome, rig.In(() => rig.Pilot.ShieldCurrentlyInside));

        rig.In(() => dome.ToggleShieldState(false));
        rig.Step(2);
        // Clearing is a further event with the same team colour and an alpha of 0, not a separate
        // kind of message.
        Assert.Equal((TeamUtility.GetTeamColor(Team.Blue), 0f), tints[^1]);
        Assert.False(muffle.IsMuffled);
        Assert.Null(rig.In(() => rig.Pilot.ShieldCurrentlyInside));
    }

    [Fact]
    public void A_chase_camera_torn_down_before_the_plane_and_the_dome_takes_no_new_effect_and_their_clean_up_runs_through()
    {
        // Held without using, because the rig must be disposed before the log is checked for
        // errors from its teardown.
        var rig = new PilotRig();
        Watch(rig);
        var dome = Dome(rig, Team.Blue, new Vector3(10f, 0f, 0f));
        rig.Step(2);
        Assert.Same(dome, rig.In(() => rig.Pilot.ShieldCurrentlyInside));

        // A scene's teardown may take the camera first; the plane then leaves the dome as it goes, and the dome switches off.
        using var log = Log.Capture();
        // From here on the dome and the plane outlive the camera that their tint and muffling
        // effects act on.
        rig.In(() => rig.Camera.SceneObject.DestroyImmediate());
        rig.In(() => dome.ToggleShieldState(false));
        rig.Dispose();
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Leaving_a_dome_that_is_not_the_current_one_clears_only_the_tint()
    {
        using var rig = new PilotRig();
        var (tints, muffle) = Watch(rig);
        // Red covers x from -10 to 90 and blue, added later, covers -90 to 10. At the origin the
        // plane is in both, and the dome entered last becomes the current one.
        Dome(rig, Team.Red, new Vector3(40f, 0f, 0f));
        rig.Step(2);
        var blue = Dome(rig, Team.Blue, new Vector3(-40f, 0f, 0f));
        rig.Step(2);
        Assert.Same(blue, rig.In(() => rig.Pilot.ShieldCurrentlyInside));

        // The plane slides out of the red dome only.
        rig.In(() => rig.Pilot.Transform.Position = new Vector3(-30f, 0f, 0f));
        rig.Step(2);
        Assert.Equal((TeamUtility.GetTeamColor(Team.Red), 0f), tints[^1]);
        Assert.True(muffle.IsMuffled);
        Assert.Same(blue, rig.In(() => rig.Pilot.ShieldCurrentlyInside));
    }
}
