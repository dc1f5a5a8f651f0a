/*
 * Covers small shared helpers: rounding of displayed measurements, conversion between enum names
 * and labels, pixel-to-inch conversion, and lookups in lists and dictionaries. The cases centre on
 * ties, empty or null input and fallback values.
 */
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Shared;

public class SharedUtilityTests
{
    /// <summary>
    /// The rows fit steps of 5 from 51 to 98, 10 from 105 to 995 and 100 from 1001, with ties going
    /// to the even multiple: 105 is 10.5 steps and becomes 100, while 115 is 11.5 and becomes 120.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(51, 50)]
    [InlineData(53, 55)]
    [InlineData(57, 55)]
    [InlineData(97, 95)]
    [InlineData(98, 100)]
    [InlineData(105, 100)]
    [InlineData(115, 120)]
    [InlineData(995, 1000)]
    [InlineData(1001, 1000)]
    [InlineData(1150, 1200)]
    [InlineData(-7, -7)]
    public void Quantize_rounds_to_a_step_that_grows_with_the_value(int value, int expected) =>
        Assert.Equal(expected, MeasurementPrecisionUtility.Quantize(value));

    /// <summary>
    /// A space goes before each later capital, so the letters of HP are split too.
    /// </summary>
    [Theory]
    [InlineData("LowCaliber", "Low Caliber")]
    [InlineData("MaxHPIncrease", "Max H P Increase")]
    [InlineData("Vireon", "Vireon")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Enum_names_become_title_cased_labels(string? value, string? label) =>
        Assert.Equal(label, EnumDisplayFormatter.ToDisplayName(value));

    [Theory]
    [InlineData("Low Caliber", "LowCaliber")]
    [InlineData("low caliber", "LowCaliber")]
    [InlineData("", "")]
    public void Labels_turn_back_into_enum_names(string label, string value) =>
        Assert.Equal(value, EnumDisplayFormatter.ToEnumValue(label));

    [Fact]
    public void Every_ammo_class_name_round_trips_through_its_label()
    {
        foreach (var name in Enum.GetNames<AmmoClass>())
            Assert.Equal(name, EnumDisplayFormatter.ToEnumValue(EnumDisplayFormatter.ToDisplayName(name)));
    }

    /// <summary>
    /// A density of zero or less counts as not reported. The fallback is then 96 pixels per inch,
    /// or 160 on mobile, where 320 / 160 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 320f / 96f)]
    [InlineData(0f, true, 2f)]
    [InlineData(-5f, false, 320f / 96f)]
    [InlineData(320f, false, 1f)]
    public void Pixels_to_inches_uses_the_reported_density_or_the_platform_fallback(float reported, bool mobile, float inches)
    {
        using var world = new World();
        using var scope = world.Enter();
        DeviceInfo.Initialize(reported, mobile);
        Assert.Equal(inches, DeviceInfo.PixelsToInches(320f), 5);
    }

    [Fact]
    public void Get_random_returns_the_only_element_and_warns_on_an_empty_list()
    {
        Assert.Equal("a", new List<string> { "a" }.GetRandom());
        using var log = Log.Capture();
        Assert.Null(new List<string>().GetRandom());
        // A null list is treated like an empty one and gives the element type's default, so two
        // warnings are expected in all.
        Assert.Equal(0, ((IReadOnlyList<int>?)null).GetRandom());
        Assert.Equal(2, log.Count("Tried to GetRandom from an empty list."));
    }

    [Fact]
    public void Key_by_value_returns_the_first_key_in_enumeration_order()
    {
        // Both y and z hold 2, so the result depends on y being enumerated first.
        var d = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2, ["z"] = 2 };
        Assert.Equal("y", d.GetKeyByValue(2));
        Assert.Null(d.GetKeyByValue(9));
    }
}
