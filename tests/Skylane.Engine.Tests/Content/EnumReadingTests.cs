/*
 * Compares two ways of reading the same enum text: storage options supply the expected outcome and
 * content options the actual one. AssertSameAsStorage wraps a JSON value in a Holder document,
 * reads it through both, and turns an undefined value that storage accepted into the refusal
 * message content must give. Fixed input tables and seeded random strings feed that helper for six
 * enum shapes. Two further tests cover lists and writing.
 */
using System.Text;
using System.Text.Json;
using Skylane.Engine.Content;
using Skylane.Engine.Storage;

namespace Skylane.Engine.Tests.Content;

/// <summary>
/// Content reads an enum as the storage files read it (the JSON library's string-enum converter) and then refuses
/// values the enum does not define; the same inputs must give the same value or the same message either way.
/// </summary>
public class EnumReadingTests
{
    /// <summary>
    /// Alpha and Beta combine to 3, which this enum leaves undefined; the list test relies on that
    /// gap.
    /// </summary>
    public enum Plain { Alpha = 1, Beta = 2, Delta = 4 }

    [Flags]
    public enum Bits { None = 0, Alpha = 1, Beta = 2, Gamma = 8 }

    /// <summary>
    /// A byte enum makes 256 an overflow, while 255 is defined and 99 fits the type without being
    /// defined.
    /// </summary>
    public enum Small : byte { Alpha = 1, Beta = 2, Top = 255 }

    public enum Signed : sbyte { Alpha = -1, Beta = 2, Low = -128 }

    public enum Wide : ulong { Alpha = 1, Beta = 2, Last = ulong.MaxValue }

    /// <summary>
    /// Three names differ only by case, so a reader that ignores case has to choose among them;
    /// both readers must choose alike.
    /// </summary>
    public enum Cased { alpha = 1, Alpha = 2, ALPHA = 4, Beta = 8 }

    public sealed class Holder<T> where T : struct, Enum
    {
        public T value;
        public List<T> list = new();
    }

    private static readonly string[] Texts =
    [
        "Alpha", "alpha", "ALPHA", " Alpha", "Alpha ", "\tAlpha", "Alpha\n", "\u00a0Alpha", "Alpha\u2003", "Alpha, Beta", "Alpha,Beta",
        "Beta, Alpha", "alpha, beta", "Alpha,", "Alpha, ", "Alpha,,Beta", ",Alpha", ",", " , ", "Alpha, 2", "1, 2", "2, Alpha",
        "AlphaBeta", "Alpha Beta", "Gamma", "Delta", "Top", "Low", "Last", "None", "none", "", " ", "\t",
        "0", "1", "2", "3", "4", "8", "11", "99", "255", "256", "-1", "-2", "-128", "-129", "+1", " 1", "1 ", " -1 ", "- 1",
        "-0", "+0", "01", "1.0", "1e0", "0x1", "1_0", "\u0661", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "18446744073709551615", "18446744073709551616", "9223372036854775807", "-9223372036854775808", "Ünïcode",
        "Alpha\u0000", "BETA", "bEtA", "beta ,alpha", "Alpha , Beta , Gamma",
    ];

    /// <summary>
    /// These go into the document unquoted, as JSON number tokens. Spellings such as 1.0, 1e0 and
    /// -0 are valid JSON numbers, so how an integer enum treats them is up to the reader.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "1", "2", "3", "4", "11", "99", "255", "256", "-1", "-2", "-128", "-129", "1.0", "1e0", "1E2", "-0", "2147483647", "2147483648",
        "-2147483649", "18446744073709551615", "18446744073709551616", "9223372036854775807", "-9223372036854775808", "0.5",
    ];

    private static readonly string[] Others = ["null", "true", "false", "{}", "[]", "{\"a\":1}"];

    public static TheoryData<Type> Enums => new() { typeof(Plain), typeof(Bits), typeof(Small), typeof(Signed), typeof(Wide), typeof(Cased) };

    [Theory]
    [MemberData(nameof(Enums))]
    public void Every_listed_input_reads_as_the_storage_reader_reads_it_or_fails_with_the_same_message(Type enumType)
    {
        var inputs = Texts.Select(Quote).Concat(Numbers).Concat(Others);
        foreach (var json in inputs) AssertSameAsStorage(enumType, json);
    }

    // Names, numbers, signs, commas and spaces strung together at random: a wider net than the listed inputs.
    [Theory]
    [MemberData(nameof(Enums))]
    public void Random_strings_of_names_numbers_commas_and_spaces_read_as_the_storage_reader_reads_them(Type enumType)
    {
        string[] pieces = ["Alpha", "alpha", "ALPHA", "Beta", "BETA", "Gamma", "Top", "Low", "Last", "1", "2", "-", "+", ",", ", ", " ", "\t", "\u00a0", "0", "9", "x", ".", "\u2003", "Alpha,", "e", "E", "#", "\u0661"];
        // The fixed seed repeats the same strings on each run, so a failure can be reproduced. The
        // upper bound of Next is exclusive, so a string has one to four pieces.
        var random = new Random(38);
        for (var i = 0; i < 5000; i++)
        {
            var text = new StringBuilder();
            for (var n = random.Next(1, 5); n > 0; n--) text.Append(pieces[random.Next(pieces.Length)]);
            AssertSameAsStorage(enumType, Quote(text.ToString()));
        }
    }

    [Fact]
    public void A_list_of_enum_values_reads_each_element_and_names_the_bad_one()
    {
        // A lower-case name and a plain number are both accepted as list elements, and the order
        // is kept.
        var holder = JsonSerializer.Deserialize<Holder<Plain>>("{\"list\":[\"Beta\",1,\"delta\"]}", ContentFileReader.Options)!;
        Assert.Equal([Plain.Beta, Plain.Alpha, Plain.Delta], holder.list);
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Holder<Plain>>("{\"list\":[\"Beta\",3]}", ContentFileReader.Options));
        Assert.Equal("3 is not a Plain value.", e.Message);
        const string unknown = "{\"list\":[\"Beta\",\"Zeta\"]}";
        // An unknown name fails while being parsed, before any check for defined values, so its
        // message must equal the storage one, including the path to element 1.
        e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Holder<Plain>>(unknown, ContentFileReader.Options));
        Assert.Equal(Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Holder<Plain>>(unknown, JsonFile.Options)).Message, e.Message);
        Assert.Contains("Path: $.list[1]", e.Message);
    }

    [Fact]
    public void Content_options_write_enums_by_name_as_the_storage_files_do()
    {
        var holder = new Holder<Bits> { value = Bits.Alpha | Bits.Gamma, list = [Bits.Beta] };
        Assert.Equal(JsonSerializer.Serialize(holder, JsonFile.Options), JsonSerializer.Serialize(holder, ContentFileReader.Options));
    }

    private static string Quote(string text) => JsonSerializer.Serialize(text);

    private static void AssertSameAsStorage(Type enumType, string json)
    {
        var document = "{\"value\":" + json + "}";
        var holderType = typeof(Holder<>).MakeGenericType(enumType);
        var (expected, expectedError) = Read(holderType, document, JsonFile.Options);
        var (actual, actualError) = Read(holderType, document, ContentFileReader.Options);
        // A null expected value means storage itself failed, and its own message stands. Otherwise
        // an undefined value is replaced by the refusal text: 3 read as Plain prints as its
        // number, giving "3 is not a Plain value."
        if (expected is not null && !IsDefined(enumType, expected))
            expectedError = $"{expected} is not a {enumType.Name} value.";
        Assert.True(expectedError == actualError, $"{enumType.Name} {json}: expected {expectedError ?? expected?.ToString()}, got {actualError ?? actual?.ToString()}");
        if (expectedError is null) Assert.True(Equals(expected, actual), $"{enumType.Name} {json}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Returns either a value or a message. Only JsonException counts as a refusal; another
    /// exception type escapes and fails the test. Reflection finds the field by name, so renaming
    /// it in Holder breaks this lookup.
    /// </summary>
    private static (object? Value, string? Error) Read(Type holderType, string document, JsonSerializerOptions options)
    {
        try
        {
            var holder = JsonSerializer.Deserialize(document, holderType, options)!;
            return (holderType.GetField("value")!.GetValue(holder), null);
        }
        catch (JsonException e)
        {
            return (null, e.Message);
        }
    }

    private static bool IsDefined(Type enumType, object value)
    {
        if (!enumType.IsDefined(typeof(FlagsAttribute), false)) return Enum.IsDefined(enumType, value);
        // A flags value is defined when it has no bit outside the union of the members. For Bits
        // the union is 11, so 3 passes and 4 does not. Convert.ToInt64 throws above the Int64
        // range, so a flags enum added to Enums must fit in it.
        var all = Enum.GetValues(enumType).Cast<object>().Aggregate(0L, (bits, v) => bits | Convert.ToInt64(v));
        return (Convert.ToInt64(value) & ~all) == 0;
    }
}
