/*
 * Checks how the player record and the loadouts are saved to disk and read back, including from
 * files that are missing, damaged or replaced by a link. Each test works in a new temporary folder
 * set by the constructor, and a restart is imitated by loading again after a save. Damaged data is
 * expected to give defaults or an empty list and a log line, not an exception. The log has to be
 * captured before the call whose lines a test wants to see.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Online;

/// <summary>
/// The tests share the static default folder with the code they exercise, so the constructor must
/// replace it before anything is loaded or saved.
/// </summary>
public sealed class PlayerDataTests : IDisposable
{
    private readonly World world = new();
    private readonly World.Scope scope;

    public PlayerDataTests()
    {
        scope = world.Enter();
        // The random part of the name gives each test an empty folder, so no save from another
        // test can pass for a first start.
        PersistentDataFolder.Default = new PersistentDataFolder(Path.Combine(Path.GetTempPath(), "skylane-online-" + Guid.NewGuid().ToString("N")));
    }

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    [Fact]
    public async Task A_first_start_reads_the_defaults_and_owns_the_default_plane()
    {
        var data = await PlayerDataUtility.LoadPlayerData();
        Assert.Equal(("Guest", 1, "ammo"), (data.name, data.level, data.profilePicture));
        Assert.Empty(data.ownedPlanes);
        using var log = Log.Capture();
        // Fills the list it is given in place and also saves it, which the second load at the end
        // confirms.
        await PlayerDataUtility.EnsureDefaultsExist(data.ownedPlanes);
        Assert.Equal(["VXN-09"], data.ownedPlanes);
        Assert.True(log.Contains("Default hero and/or plane added."));
        Assert.Equal(["VXN-09"], (await PlayerDataUtility.LoadPlayerData()).ownedPlanes);
    }

    /// <summary>
    /// Any plane in the list is enough: the default one is not added beside it, and nothing is
    /// logged.
    /// </summary>
    [Fact]
    public async Task Owned_planes_already_held_are_left_alone()
    {
        var planes = new List<string> { "SRX-3" };
        using var log = Log.Capture();
        await PlayerDataUtility.EnsureDefaultsExist(planes);
        Assert.Equal(["SRX-3"], planes);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public async Task A_saved_name_is_cut_at_29_bytes_on_a_character_boundary_and_survives_a_restart()
    {
        // The control character is dropped. "Ace " takes 4 bytes and each ü takes 2 in UTF-8, so
        // twelve make 28 bytes; a thirteenth would make 30, and half of one is not kept.
        await PlayerDataUtility.SavePlayerInfo("Ace\u0007 " + new string('ü', 20), 7);
        var data = await PlayerDataUtility.LoadPlayerData();
        Assert.Equal("Ace " + new string('ü', 12), data.name);
        Assert.Equal(7, data.level);
    }

    [Fact]
    public async Task Only_loadouts_that_name_a_plane_are_saved_and_they_survive_a_restart()
    {
        using var log = Log.Capture();
        // With nothing but null loadouts the save reports that and leaves nothing to load.
        await LoadoutUtility.SaveLoadoutsToCloud([LoadoutData.Null, LoadoutData.Null]);
        Assert.True(log.Contains("No valid loadouts to save."));
        Assert.Empty(await LoadoutUtility.LoadLoadoutsFromCloud());

        var kept = new LoadoutData("VXN-09", "Ion Thruster", "Alloy Frame", "Cargo Pod", "Lock Suite", "LC-S3");
        // The null loadout is filtered out of a mixed list, so the kept one comes back alone and
        // at the first position.
        await LoadoutUtility.SaveLoadoutsToCloud([LoadoutData.Null, kept]);
        Assert.Equal([kept], await LoadoutUtility.LoadLoadoutsFromCloud());
    }

    [Fact]
    public void The_loadout_document_has_its_keys_in_order_and_reads_back_at_most_three_weapons()
    {
        var doc = LoadoutUtility.BuildDocument([new LoadoutData("VXN-09", "e", "f", "s", "y", "a")]);
        // The text is compared exactly, so a change in key order, in the names or in the written
        // empty hero name fails here.
        Assert.Equal("{\"loadouts\":[{\"planeModel\":\"VXN-09\",\"engineMod\":\"e\",\"frameMod\":\"f\",\"storageMod\":\"s\",\"systemMod\":\"y\","
            + "\"heroCodename\":\"\",\"equippedWeapons\":[\"a\"]}]}", doc);
        // This document has no mod keys, yet its loadout is still read. Of the five weapons the
        // first three are kept in order.
        var five = LoadoutUtility.ReadDocument("{\"loadouts\":[{\"planeModel\":\"VXN-09\",\"equippedWeapons\":[\"a\",\"b\",\"c\",\"d\",\"e\"]}]}");
        Assert.Equal(["a", "b", "c"], five.Single().equippedWeapons.Select(w => w.Value));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"other\":1}")]
    [InlineData("{\"loadouts\":7}")]
    [InlineData("[1,2]")]
    public void A_damaged_loadout_document_reads_as_no_loadouts(string text) => Assert.Empty(LoadoutUtility.ReadDocument(text));

    /// <summary>
    /// The first five texts hold no JSON object at all and the next two have a field of the wrong
    /// type. The rest are complete records with one bad field each, such as a level of -4, a
    /// repeated plane, or a name that is only a control character.
    /// </summary>
    public static TheoryData<string> DamagedPlayerRecords() => new()
    {
        "",
        "   ",
        "null",
        "not json",
        "[1,2]",
        "{\"name\":7}",
        "{\"level\":\"high\"}",
        "{\"name\":\"\",\"level\":1,\"profilePicture\":\"ammo\",\"ownedPlanes\":[]}",
        "{\"name\":\"Ace\",\"level\":-4,\"profilePicture\":\"ammo\",\"ownedPlanes\":[]}",
        "{\"name\":\"Ace\",\"level\":1,\"profilePicture\":\"\",\"ownedPlanes\":[]}",
        "{\"name\":\"Ace\",\"level\":1,\"profilePicture\":\"ammo\",\"ownedPlanes\":null}",
        "{\"name\":\"Ace\",\"level\":1,\"profilePicture\":\"ammo\",\"ownedPlanes\":[\"VXN-09\",\"VXN-09\",\"\"]}",
        "{\"name\":\"\\u0007\",\"level\":1,\"profilePicture\":\"ammo\",\"ownedPlanes\":[]}",
    };

    [Theory]
    [MemberData(nameof(DamagedPlayerRecords))]
    public async Task A_damaged_player_record_reads_as_the_defaults_where_damaged_and_says_so(string text)
    {
        PersistentDataFolder.Default.WriteAllText(PlayerDataUtility.FileName, text);
        using var log = Log.Capture();
        var data = await PlayerDataUtility.LoadPlayerData();
        Assert.True(log.Contains(PlayerDataUtility.FileName), "no line names the damaged file");
        // Checks the rules a loaded record must keep and not exact defaults, because the undamaged
        // fields of a record may keep their stored values.
        Assert.True(data.level >= 1);
        Assert.False(string.IsNullOrWhiteSpace(data.name));
        Assert.Equal(data.ownedPlanes.Distinct().Count(), data.ownedPlanes.Count);
    }

    /// <summary>
    /// The last four cases are damaged below the top level: an entry that is no object, a plane
    /// name or a weapon list of the wrong type, and a weapon that is no string. The test looks only
    /// at the report, not at what was read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"other\":1}")]
    [InlineData("{\"loadouts\":7}")]
    [InlineData("[1,2]")]
    [InlineData("{\"loadouts\":[7]}")]
    [InlineData("{\"loadouts\":[{\"planeModel\":9}]}")]
    [InlineData("{\"loadouts\":[{\"planeModel\":\"VXN-09\",\"equippedWeapons\":5}]}")]
    [InlineData("{\"loadouts\":[{\"planeModel\":\"VXN-09\",\"equippedWeapons\":[1]}]}")]
    public void A_damaged_loadout_document_is_reported(string text)
    {
        using var log = Log.Capture();
        LoadoutUtility.ReadDocument(text);
        Assert.True(log.Contains("[LoadoutUtility] Loadout document"), "the damage went unreported");
    }

    [Theory]
    [InlineData(PlayerDataUtility.FileName)]
    [InlineData(LoadoutUtility.FileName)]
    public async Task A_link_in_place_of_a_stored_file_reads_as_the_defaults_with_a_line_and_saving_goes_on(string name)
    {
        var outside = Path.Combine(Path.GetTempPath(), "skylane-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, "{}");
        // The folder may not exist before the first save, and the link needs it. On Windows
        // creating a symbolic link can require a special privilege.
        Directory.CreateDirectory(PersistentDataFolder.Default.Path);
        File.CreateSymbolicLink(Path.Combine(PersistentDataFolder.Default.Path, name), outside);
        try
        {
            using var log = Log.Capture();
            // Both loads come before the saves, so the defaults checked below cannot come from the
            // values saved here. Only one of the two files is a link in each case; the other is
            // simply missing.
            var data = await PlayerDataUtility.LoadPlayerData();
            var loadouts = await LoadoutUtility.LoadLoadoutsFromCloud();
            await PlayerDataUtility.SavePlayerInfo("Ace", 3);
            await LoadoutUtility.SaveLoadoutsToCloud([new LoadoutData("VXN-09", "", "", "", "", "LC-S3")]);
            Assert.Equal("Guest", data.name);
            Assert.Empty(loadouts);
            Assert.True(log.Contains(name), "no line names the linked file");
            // The linked file must keep its text, which shows that saving did not write through
            // the link.
            Assert.Equal("{}", File.ReadAllText(outside));
        }
        finally
        {
            // The target lies outside the test's own folder, so it is deleted here even when a
            // check fails.
            File.Delete(outside);
        }
    }
}
