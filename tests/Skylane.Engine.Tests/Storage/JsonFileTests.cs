/*
 * Checks how JsonFile writes and reads objects with public fields, and what it does with missing,
 * blank or corrupt files and with failed writes. Each test works in its own TempFolder, removed at
 * the end, and compares both the returned values and the files left on disk. Log.Capture is opened
 * after the test file is prepared, so the entries it holds come from the reads.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Storage;

public class JsonFileTests
{
    /// <summary>
    /// Red is 0 and Blue is 1; the number in the enum test below depends on this order.
    /// </summary>
    public enum Shade { Red, Blue }

    public sealed class Entry
    {
        /// <summary>
        /// The field names are the names in the JSON, so renaming one breaks the literals in these
        /// tests.
        /// </summary>
        public string levelId = "";
        public int highScore;
    }

    public sealed class Record
    {
        public List<Entry> highScores = new();
        public Shade shade;
        public float ratio;
    }

    [Fact]
    public void Record_with_public_fields_round_trips_with_declared_names()
    {
        using var dir = new TempFolder();
        var path = dir.File("record.json");
        // Blue is used because Red is the default: a shade lost on the way would otherwise go
        // unnoticed.
        var record = new Record { highScores = { new Entry { levelId = "Forest-3", highScore = 1200 } }, shade = Shade.Blue, ratio = 0.1f };

        JsonFile.Write(path, record, indented: true);

        var text = File.ReadAllText(path);
        Assert.Contains("\"highScores\"", text);
        // The space after the colon comes from indented: true.
        Assert.Contains("\"levelId\": \"Forest-3\"", text);
        Assert.True(JsonFile.TryRead<Record>(path, out var read));
        Assert.Equal("Forest-3", Assert.Single(read.highScores).levelId);
        Assert.Equal(1200, read.highScores[0].highScore);
        Assert.Equal(Shade.Blue, read.shade);
        Assert.Equal(0.1f, read.ratio);
    }

    [Theory]
    [InlineData("{\"shade\": 1}", Shade.Blue)]
    [InlineData("{\"shade\": \"Red\"}", Shade.Red)]
    public void Enums_read_by_name_or_number(string json, Shade expected)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("r.json"), json);
        Assert.True(JsonFile.TryRead<Record>(dir.File("r.json"), out var read));
        Assert.Equal(expected, read.shade);
    }

    /// <summary>
    /// Three kinds of damage: text cut off in the middle, valid JSON of the wrong type, and an enum
    /// name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("{ \"highScores\": [ {\"levelId\": ")]
    [InlineData("{\"highScores\": 5}")]
    [InlineData("{\"shade\": \"Green\"}")]
    public void Corrupt_json_gives_false_and_a_warning_naming_the_file(string corrupt)
    {
        using var dir = new TempFolder();
        var path = dir.File("broken.json");
        File.WriteAllText(path, corrupt);
        using var log = Log.Capture();

        Assert.False(JsonFile.TryRead<Record>(path, out _));

        var warning = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Contains(path, warning);
        // A failed read must not repair, empty or delete the file, so that its contents can still
        // be recovered.
        Assert.Equal(corrupt, File.ReadAllText(path));
    }

    [Theory]
    [InlineData(null, JsonReadStatus.Missing)]
    [InlineData("", JsonReadStatus.Empty)]
    [InlineData("null", JsonReadStatus.Empty)]
    [InlineData("{}", JsonReadStatus.Read)]
    public void Missing_or_blank_files_read_as_nothing_without_a_warning(string? content, JsonReadStatus status)
    {
        using var dir = new TempFolder();
        var path = dir.File("r.json");
        // Null stands for no file at all, which is reported as Missing, whereas an existing file
        // without a value is Empty.
        if (content is not null) File.WriteAllText(path, content);
        using var log = Log.Capture();

        Assert.Equal(status, JsonFile.Read<Record>(path).Status);
        // TryRead folds the statuses into a bool: only Read gives true, so {} counts as a record
        // with default values.
        Assert.Equal(status == JsonReadStatus.Read, JsonFile.TryRead<Record>(path, out _));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Write_replaces_the_file_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        // The folder "sub" does not exist yet, so the first write has to create it.
        var path = dir.File("sub/record.json");
        JsonFile.Write(path, new Record { ratio = 1 });
        JsonFile.Write(path, new Record { ratio = 2 });

        // Lists everything in the folder, so a temporary file left by either write would show up.
        Assert.Equal(["sub/record.json"], dir.FileNames());
        Assert.True(JsonFile.TryRead<Record>(path, out var read));
        Assert.Equal(2f, read.ratio);
    }

    public sealed class Unserializable
    {
        public object self;
        /// <summary>
        /// The object contains itself, so serialising it can never finish and has to fail.
        /// </summary>
        public Unserializable() => self = this;
    }

    [Fact]
    public void Failed_serialization_leaves_the_old_file_untouched()
    {
        using var dir = new TempFolder();
        var path = dir.File("record.json");
        File.WriteAllText(path, "old");

        // ThrowsAny also accepts derived types; the test is about the state of the disk, not about
        // which exception is thrown.
        Assert.ThrowsAny<Exception>(() => JsonFile.Write(path, new Unserializable()));

        Assert.Equal("old", File.ReadAllText(path));
        // The failed write must not leave a partial file next to the old one either.
        Assert.Equal(["record.json"], dir.FileNames());
    }
}
