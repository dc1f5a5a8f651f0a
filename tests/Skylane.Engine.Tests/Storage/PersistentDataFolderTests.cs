/*
 * Checks PersistentDataFolder, which gives file access by relative name and must keep every name
 * inside one folder. The tests cover ordinary file work, names and links that lead outside, the
 * clearing of leftover temporary files, and limits on what may be read or written. Each builds the
 * folder inside its own TempFolder and then inspects the real disk, since a refusal counts only if
 * nothing was changed. The link and special-file tests return early on systems where they do not
 * apply.
 */
using Skylane.Engine.Storage;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Storage;

public class PersistentDataFolderTests
{
    [Fact]
    public void Write_read_copy_move_and_delete_work_on_names_in_the_folder()
    {
        using var dir = new TempFolder();
        var folder = new PersistentDataFolder(dir.Path);

        // A save in steps: write the new text beside the old, back up the old, then move the new
        // over it. The name ending in .tmp is an ordinary name here, chosen by the caller.
        folder.WriteAllText("arcade_progress.json.tmp", "new");
        folder.WriteAllText("arcade_progress.json", "old");
        folder.Copy("arcade_progress.json", "arcade_progress.json.bak", overwrite: false);
        // Move has no overwrite flag and replaces an existing target, unlike Copy with overwrite:
        // false.
        folder.Move("arcade_progress.json.tmp", "arcade_progress.json");

        Assert.Equal("new", folder.ReadAllText("arcade_progress.json"));
        Assert.Equal("old", folder.ReadAllText("arcade_progress.json.bak"));
        Assert.False(folder.Exists("arcade_progress.json.tmp"));

        folder.Delete("arcade_progress.json.bak");
        // Deleting a name that is already gone does nothing and must not throw.
        folder.Delete("arcade_progress.json.bak");
        Assert.Equal(["arcade_progress.json"], dir.FileNames());
    }

    [Fact]
    public void Write_replaces_atomically_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var folder = new PersistentDataFolder(dir.Path);

        // The folder "players" is created on demand by the first write.
        folder.WriteAllText("players/guest.json", "first");
        folder.WriteAllText("players/guest.json", "second");

        Assert.Equal("second", folder.ReadAllText("players/guest.json"));
        Assert.Equal(["players/guest.json"], dir.FileNames());
    }

    [Fact]
    public void Copy_without_overwrite_keeps_the_existing_target()
    {
        using var dir = new TempFolder();
        var folder = new PersistentDataFolder(dir.Path);
        folder.WriteAllText("a", "a");
        folder.WriteAllText("b", "b");

        Assert.Throws<IOException>(() => folder.Copy("a", "b", overwrite: false));
        // The refused copy must leave the target's text as it was.
        Assert.Equal("b", folder.ReadAllText("b"));

        folder.Copy("a", "b", overwrite: true);
        Assert.Equal("a", folder.ReadAllText("b"));
        Assert.Equal(["a", "b"], dir.FileNames());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData("../escape.json")]
    [InlineData("..\\escape.json")]
    [InlineData("sub/../../escape.json")]
    [InlineData("sub/./file")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("C:escape")]
    [InlineData("dir//file")]
    [InlineData("dir/")]
    [InlineData("bad\0name")]
    public void Unsafe_names_are_rejected_before_any_file_is_touched(string name)
    {
        using var dir = new TempFolder();
        // The data folder lies one level below the temporary one, so a file escaping through "../"
        // would land where FileNames still sees it.
        var folder = new PersistentDataFolder(Path.Combine(dir.Path, "data"));
        // Gives Copy and Move one valid name that exists, so that the exception can come only from
        // the name under test.
        folder.WriteAllText("keep", "x");

        Assert.Throws<ArgumentException>(() => folder.GetFullPath(name));
        Assert.Throws<ArgumentException>(() => folder.Exists(name));
        // The name is checked by each operation, not only by GetFullPath, so each one is tried
        // separately.
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => folder.Copy("keep", name, overwrite: true));
        Assert.Throws<ArgumentException>(() => folder.Move(name, "keep"));
        Assert.Throws<ArgumentException>(() => folder.Delete(name));

        // Nothing was added, moved or deleted: "keep" is still the only file, both inside the data
        // folder and beside it.
        Assert.Equal(["data/keep"], dir.FileNames());
    }

    [Fact]
    public void Opening_removes_temporary_files_that_interrupted_writes_left_behind()
    {
        using var dir = new TempFolder();
        for (var i = 0; i < 40; i++) PreferenceStoreTests.StaleTemporaryFile(dir.Path, "arcade_progress.json");
        // Leftovers in subfolders must be found as well, not only those at the top.
        for (var i = 0; i < 40; i++) PreferenceStoreTests.StaleTemporaryFile(dir.File("players"), "guest.json");
        // This name ends in .tmp but belongs to the caller, as in the save steps of the first
        // test, so the clean-up must not take it.
        File.WriteAllText(dir.File("arcade_progress.json.tmp"), "the game's own copy");
        File.WriteAllText(dir.File("arcade_progress.json"), "{}");

        // Constructing the object is enough to clean up; no other call is needed.
        _ = new PersistentDataFolder(dir.Path);

        // All 80 leftovers are gone, and both files written under the caller's own names remain.
        Assert.Equal(["arcade_progress.json", "arcade_progress.json.tmp"], dir.FileNames());
    }

    [Theory]
    // where the link inside the data folder points, the name used, whether it may be used
    [InlineData("outside folder", "players/guest.json", false)]
    [InlineData("outside file", "save.json", false)]
    [InlineData("inside folder", "players/guest.json", true)]
    [InlineData("relative way out", "players/guest.json", false)]
    public void Names_through_links_are_checked_where_they_really_lead(string link, string name, bool allowed)
    {
        // Creating symbolic links on Windows can need special rights, so the test ends there
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var outside = Directory.CreateDirectory(dir.File("outside")).FullName;
        Directory.CreateDirectory(Path.Combine(data, "real"));
        switch (link)
        {
            case "outside folder": Directory.CreateSymbolicLink(Path.Combine(data, "players"), outside); break;
            // The target file does not exist, so this link dangles. It must still be refused,
            // because writing through it would create the file outside.
            case "outside file": File.CreateSymbolicLink(Path.Combine(data, "save.json"), Path.Combine(outside, "save.json")); break;
            // A relative target is resolved from the folder that holds the link, so this leads to
            // data/real.
            case "inside folder": Directory.CreateSymbolicLink(Path.Combine(data, "players"), "real"); break;
            // From data this goes into real, back up to data, up once more and into outside. The
            // target starts with an inside folder, so judging it by its beginning is not enough.
            default: Directory.CreateSymbolicLink(Path.Combine(data, "players"), "real/../../outside"); break;
        }
        var folder = new PersistentDataFolder(data);

        if (allowed)
        {
            folder.WriteAllText(name, "saved");
            // Read through the real path and not the link, which shows where the text ended up.
            Assert.Equal("saved", File.ReadAllText(Path.Combine(data, "real", "guest.json")));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "saved"));
            Assert.Throws<ArgumentException>(() => folder.ReadAllText(name));
        }
        // Holds for each case: neither an allowed nor a refused name may put anything in the
        // outside folder.
        Assert.Empty(Directory.GetFileSystemEntries(outside));
    }

    [Fact]
    public void A_data_folder_that_is_itself_a_link_works()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var real = Directory.CreateDirectory(dir.File("disk")).FullName;
        var link = Directory.CreateSymbolicLink(dir.File("data"), real).FullName;

        // Only links below the data folder are held to its bounds. The folder's own path may be a
        // link, as when the data is kept on another disk.
        new PersistentDataFolder(link).WriteAllText("players/guest.json", "saved");

        Assert.Equal("saved", File.ReadAllText(Path.Combine(real, "players", "guest.json")));
    }

    [Fact]
    public void A_write_larger_than_a_read_accepts_is_refused_and_leaves_the_old_file()
    {
        using var dir = new TempFolder();
        var folder = new PersistentDataFolder(dir.Path);
        folder.WriteAllText("arcade_progress.json", "old");

        // Each 'a' is one byte in UTF-8, so the text is 16777217 bytes, one more than the limit.
        var e = Assert.Throws<IOException>(() => folder.WriteAllText("arcade_progress.json", new string('a', (int)RegularFile.DefaultMaxBytes + 1)));

        Assert.Contains("more than the 16777216 a read accepts", e.Message);
        // The size is refused before the old file is replaced; otherwise a save could succeed and
        // then be impossible to load.
        Assert.Equal("old", folder.ReadAllText("arcade_progress.json"));
        Assert.Equal(["arcade_progress.json"], dir.FileNames());
    }

    [Theory]
    // what stands under the name, what a read gives
    [InlineData("fifo", "empty")]
    [InlineData("link to /dev/zero", "leaves the data folder")]
    [InlineData("too large", "is larger than 16777216 bytes")]
    public void Reads_take_only_regular_files_within_the_size_limit(string kind, string outcome)
    {
        // The cases need named pipes and /dev/zero, so they run on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var folder = new PersistentDataFolder(dir.Path);
        var path = dir.File("arcade_progress.json");
        // The pipe offers text, so an empty result shows that it was not read. For the other kinds
        // this is null, which using accepts.
        using var fifo = kind == "fifo" ? new Fifo(path, "{\"from\": \"pipe\"}") : null;
        if (kind == "link to /dev/zero") File.CreateSymbolicLink(path, "/dev/zero");
        // SetLength gives the file its size, one byte over the limit, without writing that much
        // data. The inner using closes it before it is read.
        if (kind == "too large")
            using (var big = File.Create(path)) big.SetLength(RegularFile.DefaultMaxBytes + 1);

        // Copy reads its source too, so it must keep to the same rules as ReadAllText.
        foreach (var read in new Action[] { () => Assert.Equal("", folder.ReadAllText("arcade_progress.json")), () => folder.Copy("arcade_progress.json", "copy.json", overwrite: true) })
        {
            // For the pipe both actions must finish without an exception; for the others both must
            // throw with the expected text.
            if (outcome == "empty") read();
            else Assert.Contains(outcome, Assert.ThrowsAny<Exception>(read).Message);
        }
        // An empty result is not enough: opening a pipe can block until the other end is opened,
        // so it must not be opened at all.
        Assert.False(fifo?.WasOpened ?? false);
    }
}
