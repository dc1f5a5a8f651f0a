/*
 * Feeds level ids to TryParse and checks the area, stage and error that come back. A parsed id has
 * a null error and keeps the id text as given, spaces included, while a refused one explains
 * itself.
 */
using Skylane.Game.Frontend;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Frontend;

public class ArcadeLevelIdUtilityTests
{
    /// <summary>
    /// The split is at the first dash, so "A--2" gives area A and stage -2. Both parts are trimmed.
    /// </summary>
    [Theory]
    [InlineData("dunes-1", "dunes", 1)]
    [InlineData(" storm - 12 ", "storm", 12)]
    [InlineData("A--2", "A", -2)]
    [InlineData("sky-+7", "sky", 7)]
    public void An_area_and_a_stage_number_are_read(string id, string area, int stage)
    {
        Assert.True(ArcadeLevelIdUtility.TryParse(id, out var parsed, out var error));
        Assert.Null(error);
        Assert.Equal(new ArcadeParsedLevelId(id, area, stage), parsed);
    }

    /// <summary>
    /// A dash at either end is refused before the parts are read. In " -2" the dash is second, so
    /// the area is found empty only after trimming. 99999999999 does not fit an int and counts as
    /// non-numeric.
    /// </summary>
    [Theory]
    [InlineData("", "Level ID is empty.")]
    [InlineData("dunes", "Level ID 'dunes' must contain an area and stage separated by '-'")]
    [InlineData("dunes-", "Level ID 'dunes-' must contain an area and stage separated by '-'")]
    [InlineData("-a-3", "Level ID '-a-3' must contain an area and stage separated by '-'")]
    [InlineData("   ", "Level ID is empty.")]
    [InlineData("dunes-99999999999", "Level ID 'dunes-99999999999' has a non-numeric stage segment.")]
    [InlineData(" -2", "Level ID ' -2' has an empty area segment.")]
    [InlineData("dunes-two", "Level ID 'dunes-two' has a non-numeric stage segment.")]
    public void A_malformed_id_is_refused_with_its_reason(string id, string reason)
    {
        Assert.False(ArcadeLevelIdUtility.TryParse(id, out _, out var error));
        Assert.Equal(reason, error);
    }
}
