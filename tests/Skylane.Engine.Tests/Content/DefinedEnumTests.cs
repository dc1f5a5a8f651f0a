/*
 * Checks that content JSON accepts an enum value only if the enum defines it, across a flags enum,
 * a signed one and an unsigned 64-bit one. Accepted rows must match what the storage options read
 * from the same text; refused rows must throw with the value in the message.
 */
using System.Text.Json;
using Skylane.Engine.Content;

namespace Skylane.Engine.Tests.Content;

public class DefinedEnumTests
{
    /// <summary>
    /// The defined bits add up to 11, so 11 loads; 4 is a gap, and 20 (16 + 4) has no defined bit.
    /// </summary>
    [Flags]
    public enum Decals { None = 0, Stripe = 1, Star = 2, Wing = 8 }

    public enum Trim : sbyte { Below = -1, Level = 0, Above = 1 }

    public enum Serial : ulong { First = 1, Last = ulong.MaxValue }

    public sealed class Livery
    {
        public Decals decals;
        public Trim trim;
        /// <summary>
        /// Zero is not a Serial value, so the field starts at First; rows that omit serial keep it.
        /// </summary>
        public Serial serial = Serial.First;
    }

    // Content names enum values as the storage files do; only defined values (for flags, defined bits) load.
    [Theory]
    [InlineData("{ \"decals\": \"Stripe, Wing\" }", null)]
    [InlineData("{ \"decals\": 11 }", null)]
    [InlineData("{ \"decals\": 4 }", "4 is not a Decals value")]
    [InlineData("{ \"decals\": 20 }", "20 is not a Decals value")]
    [InlineData("{ \"trim\": -1 }", null)]
    [InlineData("{ \"trim\": \"Below\" }", null)]
    [InlineData("{ \"trim\": -2 }", "-2 is not a Trim value")]
    [InlineData("{ \"trim\": 2 }", "2 is not a Trim value")]
    [InlineData("{ \"serial\": 18446744073709551615 }", null)]
    [InlineData("{ \"serial\": 2 }", "2 is not a Serial value")]
    public void Only_defined_values_load(string json, string? error)
    {
        if (error is null)
        {
            var livery = JsonSerializer.Deserialize<Livery>(json, ContentFileReader.Options)!;
            var expected = JsonSerializer.Deserialize<Livery>(json, Skylane.Engine.Storage.JsonFile.Options)!;
            Assert.Equal((expected.decals, expected.trim, expected.serial), (livery.decals, livery.trim, livery.serial));
        }
        else
        {
            var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Livery>(json, ContentFileReader.Options));
            Assert.Contains(error, e.Message);
        }
    }
}
