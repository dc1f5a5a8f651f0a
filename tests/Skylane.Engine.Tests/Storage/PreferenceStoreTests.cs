/*
 * Checks PreferenceStore against real files, with a fresh TempFolder for each test. Most tests set
 * values on one store, call Save and open a second store on the same folder, so what they read
 * back comes from the disk and not from the first store's memory. Others first plant a broken,
 * blank, oversized or non-regular preference file and check what the constructor does, since it is
 * the constructor that loads the file and makes the backup. Log.Capture has to start before the
 * store is constructed, or the messages from loading would be missed.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Theory]
    [InlineData(0.45f)]
    [InlineData(0.1f)]
    [InlineData(-80f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Float_survives_save_and_reopen_bit_exact(float value)
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetFloat("Settings_StickSensitivity", value);
        Assert.True(store.Save());

        var reopened = new PreferenceStore(dir.Path);
        // Comparing bit patterns demands the very same float, NaN included. The default 123f is
        // none of the inputs, so a value lost on the way cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value),
            BitConverter.SingleToInt32Bits(reopened.GetFloat("Settings_StickSensitivity", 123f)));
    }

    [Fact]
    public void Ints_and_strings_survive_save_and_reopen()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("Settings_UseGyro", 1);
        store.SetInt("Settings_GraphicsPreset", int.MinValue);
        // Quotes and non-ASCII letters must come through the file's escaping and encoding
        // unchanged.
        store.SetString("Player", "Ünïcode \"quoted\"");
        store.Save();

        var reopened = new PreferenceStore(dir.Path);
        // The defaults passed here differ from the stored values, so a missing key would fail the
        // test.
        Assert.Equal(1, reopened.GetInt("Settings_UseGyro", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("Settings_GraphicsPreset", 2));
        Assert.Equal("Ünïcode \"quoted\"", reopened.GetString("Player", ""));
    }

    [Fact]
    public void Values_reach_the_disk_only_on_save()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("PrefUIMargin", 40);
        // The second store sees only the file, so this shows that SetInt changed nothing but the
        // first store's memory.
        Assert.False(new PreferenceStore(dir.Path).HasKey("PrefUIMargin"));

        store.Save();
        Assert.Equal(40, new PreferenceStore(dir.Path).GetInt("PrefUIMargin", 0));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_callers_default()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("Settings_InvertYAxis", 1);

        // The stored 1 is not converted to 1f or "1": a key held as another type reads just like a
        // missing one.
        Assert.Equal(0.5f, store.GetFloat("Settings_InvertYAxis", 0.5f));
        Assert.Equal("none", store.GetString("Settings_InvertYAxis", "none"));
        Assert.Equal(7, store.GetInt("Missing", 7));
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("k", 3);
        store.SetFloat("k", 2.5f);
        store.Save();

        var reopened = new PreferenceStore(dir.Path);
        // Had the old int stayed beside the new float, this would read 3 instead of the default
        // -1.
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal(2.5f, reopened.GetFloat("k", 0f));
    }

    [Fact]
    public void Delete_key_and_delete_all_remove_values()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        // "b" is still set at this point, so without DeleteAll the following Save would write it
        // and the reopened store would find it.
        store.DeleteAll();
        store.Save();
        Assert.False(new PreferenceStore(dir.Path).HasKey("b"));
    }

    /// <summary>
    /// Three kinds of corruption: text that does not parse, valid JSON with an array at the top,
    /// and an object whose "ints" holds a string where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    public void Corrupt_file_is_logged_read_as_empty_and_backed_up_before_any_save(string corrupt)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), corrupt);
        using var log = Log.Capture();

        var store = new PreferenceStore(dir.Path);

        var warning = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Contains(store.FilePath, warning);
        Assert.False(store.HasKey("a"));
        // Checked before any Save, so the copy must have been made by the constructor.
        Assert.Equal(corrupt, File.ReadAllText(dir.File("preferences.json.corrupt")));

        store.SetInt("a", 2);
        Assert.True(store.Save());
        // The save replaces the preference file but must leave the backup with the corrupt text,
        // not the new contents.
        Assert.Equal(corrupt, File.ReadAllText(dir.File("preferences.json.corrupt")));
        Assert.Equal(2, new PreferenceStore(dir.Path).GetInt("a", 0));
    }

    [Fact]
    public void A_file_that_stays_corrupt_over_many_starts_is_backed_up_once()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), "first {");
        // Backups an earlier version made, one per start.
        File.WriteAllText(dir.File("preferences.json.corrupt-2"), "first {");
        File.WriteAllText(dir.File("preferences.json.corrupt-3"), "first {");

        // Nothing is saved between these starts, so each one meets the same corrupt file again.
        for (var start = 0; start < 5; start++) _ = new PreferenceStore(dir.Path);

        // FileNames lists the whole folder, so an exact match also proves that the numbered
        // backups are gone and that no new ones were added.
        Assert.Equal(["preferences.json", "preferences.json.corrupt"], dir.FileNames());
        Assert.Equal("first {", File.ReadAllText(dir.File("preferences.json.corrupt")));
    }

    [Fact]
    public void The_one_backup_holds_the_latest_corrupt_file()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), "first {");
        _ = new PreferenceStore(dir.Path);
        File.WriteAllText(dir.File(PreferenceStore.FileName), "second {");
        var store = new PreferenceStore(dir.Path);

        // A backup holding "first {" already existed when this store opened. It is overwritten,
        // not kept beside a second one.
        Assert.Equal("second {", File.ReadAllText(store.BackupPath));
        Assert.Equal(["preferences.json", "preferences.json.corrupt"], dir.FileNames());
    }

    [Fact]
    public void A_file_too_large_to_read_is_refused_and_moved_aside()
    {
        using var dir = new TempFolder();
        // Sparse: 64 MiB long, nothing on disk.
        using (var big = File.Create(dir.File(PreferenceStore.FileName))) big.SetLength(64L * 1024 * 1024);
        using var log = Log.Capture();

        var store = new PreferenceStore(dir.Path);
        store.SetInt("a", 1);

        Assert.Contains($"is larger than {JsonFile.MaxFileBytes} bytes", Assert.Single(log.Lines(LogLevel.Warning)));
        // All 67,108,864 bytes must be at the backup path, so the refused file is kept whole and
        // not cut at the limit.
        Assert.Equal(64L * 1024 * 1024, new FileInfo(store.BackupPath).Length);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(dir.Path).GetInt("a", 0));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_preference_file_that_is_not_a_regular_file_is_not_read_and_a_save_replaces_it(string kind)
    {
        // Named pipes made through libc and /dev/zero need Linux; on other systems the test
        // returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // For the link case this is null, which a using declaration accepts.
        using var fifo = kind == "fifo" ? new Fifo(path, "{\"ints\": {\"fromPipe\": 1}}") : null;
        if (fifo is null) File.CreateSymbolicLink(path, "/dev/zero");

        var store = new PreferenceStore(dir.Path);

        // The pipe's writer gets past its open only once a reader arrives, so false means the
        // store did not open the pipe. The link case has no pipe and passes here trivially.
        Assert.False(fifo?.WasOpened ?? false);
        Assert.False(store.HasKey("fromPipe"));
        store.SetInt("a", 1);
        // The save has to put a new file under this name. Writing through it would send the data
        // into the pipe or the device, and the reopened store would not find it.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(dir.Path).GetInt("a", 0));
        // A pipe and a device report no size; the saved file is a plain one with contents.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.True(new FileInfo(path).Length > 0);
    }

    [Fact]
    public void Opening_removes_temporary_files_that_interrupted_saves_left_behind()
    {
        using var dir = new TempFolder();
        for (var i = 0; i < 80; i++) StaleTemporaryFile(dir.Path, PreferenceStore.FileName);
        // This name has the same pattern as the stale files but a current write time, so only its
        // age can spare it.
        var inProgress = dir.File($".preferences.json.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(inProgress, "a save writing now");
        File.WriteAllText(dir.File("notes.tmp"), "not ours");

        _ = new PreferenceStore(dir.Path);

        // Ordinal order puts the name starting with a dot before "notes.tmp".
        Assert.Equal([Path.GetFileName(inProgress), "notes.tmp"], dir.FileNames());
    }

    /// <summary>A temporary file as a save killed an hour ago leaves it.</summary>
    internal static string StaleTemporaryFile(string folder, string target)
    {
        var path = Path.Combine(folder, $".{target}.{Guid.NewGuid():N}.tmp");
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, "{ \"half\": ");
        // Set after the write, because writing the text would bring the time back to now.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
        return path;
    }

    [Fact]
    public void Blank_file_reads_as_empty_without_warning()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), "  \n");
        using var log = Log.Capture();

        Assert.False(new PreferenceStore(dir.Path).HasKey("a"));
        // Entries is checked rather than the warnings alone, so a message at another level would
        // fail too.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Corrupt_file_that_cannot_be_backed_up_is_never_saved_over()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), "{ broken");
        // A folder where the backup copy would go makes the copy fail.
        Directory.CreateDirectory(dir.File("preferences.json.corrupt"));
        using var log = Log.Capture();

        var store = new PreferenceStore(dir.Path);
        store.SetInt("a", 1);

        // The refusal is reported through the return value, not by an exception. With no backup,
        // the corrupt file is the only copy of the user's data.
        Assert.False(store.Save());
        Assert.Equal("{ broken", File.ReadAllText(dir.File(PreferenceStore.FileName)));
        Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Contains(store.FilePath, Assert.Single(log.Lines(LogLevel.Error)));
    }
}
