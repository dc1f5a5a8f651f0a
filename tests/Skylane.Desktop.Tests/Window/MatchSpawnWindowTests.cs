using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>The host of a match alone in the map: the pickups armed over the field are drawn in their kinds' colours.</summary>
public sealed class MatchSpawnWindowTests
{
    private static bool Sky((byte R, byte G, byte B) c) => c.B > 180 && c.B > c.R + 50 && c.B >= c.G;

    private static Func<(byte R, byte G, byte B), bool> Like(PickUpType type)
    {
        var want = ProvingGroundsScene.PickupColor(type);
        return c => Math.Abs(c.R - want.R * 255) < 45 && Math.Abs(c.G - want.G * 255) < 45 && Math.Abs(c.B - want.B * 255) < 45;
    }

    [WindowFact]
    public async Task The_hosts_view_over_the_field_shows_armed_pickups_in_their_kinds_colours()
    {
        Display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"skylane-matchspawn-{Guid.NewGuid():N}.png");
        try
        {
            // The picture is taken once the start countdown (15 s) is over and its panel down; the lobby's settings
            // keep two teams of two lifelines each.
            var r = await MatchSpawnRunTests.Run(360 + 900, shot);
            Assert.Equal(4, r.GetProperty("lifelines").GetArrayLength());
            var view = Picture.Load(shot);
            // Below the match HUD's top row (the team scores and the clock cover a tenth of the band above).
            Assert.True(view.Share(0.0, 0.18, 1.0, 0.35, Sky) > 0.9, "No open sky over the field.");
            // Pickups hang over the islands, between the sky and the field's far edge. The overshield's pale blue is left
            // out: a lifeline's dome shows alike.
            var kinds = new[] { PickUpType.Ammo, PickUpType.HP, PickUpType.Resonance, PickUpType.Vireon, PickUpType.Weapon };
            var drawn = kinds.Select(t => (t, share: view.Share(0.0, 0.2, 1.0, 0.7, Like(t)))).ToList();
            Assert.True(drawn.Sum(k => k.share) > 0.00002, "No pickup drawn over the field: " + string.Join(", ", drawn.Select(k => $"{k.t} {k.share:0.######}")));
        }
        finally
        {
            Keepsakes.Keep(shot, "matchspawn-host.png");
            File.Delete(shot);
        }
    }
}
