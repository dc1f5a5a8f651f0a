/*
 * Checks the wire form, equality and text of loadouts and match settings, and the rules that clamp
 * lobby values and split session names. RoundTrip writes a value and reads it back, while the
 * malformed cases build their bytes by hand in the order the codec reads the fields and expect a
 * NetFormatException. Changing a codec's field order therefore means changing those hand-built
 * messages too. The clamp test also needs an entered World, since the clamps depend on the host's
 * level.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

public sealed class MatchRecordTests
{
    private static T RoundTrip<T>(T value)
    {
        var w = new NetWriter();
        NetCodec<T>.Write(w, value);
        return NetCodec<T>.Read(new NetReader(w.WrittenSpan.ToArray()));
    }

    [Fact]
    public void Loadout_wire_form_round_trips_and_cuts_long_names_at_29_bytes_on_a_character_boundary()
    {
        var longName = new string('é', 20); // 40 bytes of UTF-8
        var sent = new LoadoutData("VXN-09", "Ion Thruster", longName, "Cargo Pod", "Lock Suite", "LC-S3", "HC-L1");
        var got = RoundTrip(sent);
        Assert.Equal(sent, got);
        // Each é takes two bytes, so fourteen fill 28 of the 29 and a fifteenth would end at byte
        // 30. Since got also equals sent, the name must already be cut in the value that was sent.
        Assert.Equal(new string('é', 14), got.frameMod.Value);
        Assert.Equal(["LC-S3", "HC-L1"], got.equippedWeapons.Select(w => w.Value));
    }

    [Fact]
    public void Loadout_wire_form_is_five_byte_counted_names_then_a_count_and_character_strings()
    {
        var w = new NetWriter();
        NetCodec<LoadoutData>.Write(w, new LoadoutData("A", "", "", "", "", "W"));
        // 4+1, four empty names of 4, a count of 4, then 4 + 2 for "W" as one 16-bit character.
        Assert.Equal(5 + 16 + 4 + 6, w.Length);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_received_weapon_count_outside_zero_to_three_is_malformed(int count)
    {
        var w = new NetWriter();
        // The five empty names bring the reader to the weapon count. Four strings follow it, so a
        // count of 4 is backed by data and can fail for its range alone.
        for (var i = 0; i < 5; i++) w.WriteUtf8("");
        w.WriteInt32(count);
        for (var i = 0; i < 4; i++) w.WriteStringBody("LC-S3");
        Assert.Throws<NetFormatException>(() => NetCodec<LoadoutData>.Read(new NetReader(w.WrittenSpan.ToArray())));
    }

    [Fact]
    public void A_received_fixed_string_longer_than_its_capacity_is_malformed()
    {
        var w = new NetWriter();
        w.WriteInt32(200);
        // All 200 announced bytes are present, so the read must fail on the capacity and not on
        // running out of input.
        w.WriteBytes(new byte[200]);
        Assert.Throws<NetFormatException>(() => NetCodec<LoadoutData>.Read(new NetReader(w.WrittenSpan.ToArray())));
    }

    [Fact]
    public void Loadouts_with_weapons_in_another_order_are_unequal_but_hash_alike()
    {
        var a = new LoadoutData("VXN-09", "e", "f", "s", "y", "LC-S3", "HC-L1");
        var b = new LoadoutData("VXN-09", "e", "f", "s", "y", "HC-L1", "LC-S3");
        Assert.NotEqual(a, b);
        Assert.True(a != b);
        // Equal values must hash alike, but unequal ones may too, so a hash that ignores weapon
        // order still fits an equality that respects it.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(new LoadoutData(), LoadoutData.Null);
    }

    [Theory]
    [InlineData("VXN-09", 0, false)]
    [InlineData("", 2, true)]
    [InlineData("", 0, true)]
    public void A_loadout_is_null_exactly_when_it_names_no_plane(string plane, int weapons, bool isNull)
    {
        var l = new LoadoutData(plane, "", "", "", "", Enumerable.Repeat("LC-S3", weapons).ToArray());
        Assert.Equal(isNull, l.IsNull);
    }

    [Fact]
    public void A_loadout_keeps_at_most_three_weapons_and_a_copy_shares_nothing()
    {
        var l = new LoadoutData("VXN-09", "", "", "", "", "a", "b", "c", "d");
        Assert.Equal(3, l.equippedWeapons.Count);
        var copy = l;
        copy.SetWeapons(["x"]);
        Assert.Equal(3, l.equippedWeapons.Count);
        Assert.Equal("[Loadout] Plane: VXN-09, Mods: [, , , ], Weapons: [a, b, c]", l.ToString());
    }

    [Fact]
    public void Match_settings_round_trip_and_print_themselves()
    {
        var s = new MatchSettings
        {
            maxPlayers = 8, maxBots = 4, selectedMap = "Shattered Heart", minPlayerLevel = 1, maxPlayerLevel = 50,
            gameMode = GameMode.Dominion, lifelinesPerTeam = 2, teams = 2, scoreLimit = 30, timeLimit = 10,
        };
        Assert.Equal(s, RoundTrip(s));
        Assert.Equal("[MatchSettings] Map: Shattered Heart, Mode: Dominion, Teams: 2, Players: 8, Bots: 4, Lifelines/ControllerTeam: 2, "
            + "ScoreLimit: 30, TimeLimit: 10min, LevelRange: 1-50", s.ToString());
    }

    [Fact]
    public void An_unknown_game_mode_on_the_wire_is_malformed()
    {
        var w = new NetWriter();
        w.WriteInt32(8); w.WriteInt32(0); w.WriteUtf8("Map"); w.WriteInt32(1); w.WriteInt32(50);
        // The fields around the mode are well formed, with four integers after it, so 99 is the
        // one cause left for the failure. ThrowsAny also accepts a type derived from
        // NetFormatException, which Throws would reject.
        w.WriteInt32(99);
        for (var i = 0; i < 4; i++) w.WriteInt32(1);
        Assert.ThrowsAny<NetFormatException>(() => NetCodec<MatchSettings>.Read(new NetReader(w.WrittenSpan.ToArray())));
    }

    [Theory]
    [InlineData("Map", GameMode.Undefined, true)]
    [InlineData("", GameMode.Dominion, true)]
    [InlineData("Map", GameMode.Dominion, false)]
    public void Settings_are_null_without_a_mode_or_a_map(string map, GameMode mode, bool isNull) =>
        Assert.Equal(isNull, new MatchSettings { selectedMap = map, gameMode = mode }.IsNull);

    /// <summary>
    /// A minimum of 7 falls to 1 for a level 1 host but stands for a level 20 host. A maximum of 60
    /// is cut to 50, yet 55 rises to 60 for a level 60 host, so admitting the host outranks the
    /// usual cap.
    /// </summary>
    [Theory]
    [InlineData(1, "min", 0, 10, 1)]
    [InlineData(1, "min", 7, 10, 1)]
    [InlineData(20, "min", 7, 10, 7)]
    [InlineData(1, "max", 60, 1, 50)]
    [InlineData(1, "max", 0, 1, 1)]
    [InlineData(60, "max", 55, 1, 60)]
    [InlineData(1, "bots", -3, 8, 0)]
    [InlineData(1, "bots", 12, 8, 8)]
    public void Level_range_always_admits_the_host_and_bots_fit_the_lobby(int hostLevel, string clamp, int value, int other, int expected)
    {
        using var world = new World();
        using var scope = world.Enter();
        // The clamps take no host level as an argument; they get it from the PlayerIdentity shared
        // in the entered world.
        world.Services.SetShared(new PlayerIdentity { PlayerLevel = hostLevel });
        var got = clamp switch
        {
            "min" => MatchSettingsValidator.ClampMinLevel(value, other),
            "max" => MatchSettingsValidator.ClampMaxLevel(value, other),
            _ => MatchSettingsValidator.ClampMaxBots(value, other),
        };
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Both parts are trimmed. Without a separator the whole text is the map, and a missing or
    /// blank part becomes "Unknown".
    /// </summary>
    [Theory]
    [InlineData("  Shattered Heart  |  Dominion ", "Shattered Heart", "Dominion")]
    [InlineData(" Skyreach ", "Skyreach", "Unknown")]
    [InlineData("   ", "Unknown", "Unknown")]
    [InlineData(null, "Unknown", "Unknown")]
    public void Session_names_split_into_map_and_mode(string? name, string map, string mode)
    {
        MatchSettingsValidator.ParseSessionName(name, out var m, out var g);
        Assert.Equal((map, mode), (m, g));
    }
}
