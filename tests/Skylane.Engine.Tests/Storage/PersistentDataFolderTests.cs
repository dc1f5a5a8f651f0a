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

        folder.WriteAllText("arcade_progress.json.tmp", "new");
        folder.WriteAllText("arcade_progress.json", "old");
        folder.Copy("arcade_progress.json", "arcade_progress.json.bak", overwrite: false);
        folder.Move("arcade_progress.json.tmp", "arcade_progress.json");

        Assert.Equal("new", folder.ReadAllText("arcade_progress.json"));
        Assert.Equal("old", folder.ReadAllText("arcade_progress.json.bak"));
        Assert.False(folder.Exists("arcade_progress.json.tmp"));

        folder.Delete("arcade_progress.json.bak");
        folder.Delete("arcade_progress.json.bak");
        Assert.Equal(["arcade_progress.json"], dir.FileNames());
    }

    [Fact]
    public void Write_replaces_atomically_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var folder = new PersistentDataFolder(dir.Path);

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
        var folder = new PersistentDataFolder(Path.Combine(dir.Path, "data"));
        folder.WriteAllText("keep", "x");

        Assert.Throws<ArgumentException>(() => folder.GetFullPath(name));
        Assert.Throws<ArgumentException>(() => folder.Exists(name));
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => folder.Copy("keep", name, overwrite: true));
        Assert.Throws<ArgumentException>(() => folder.Move(name, "keep"));
        Assert.Throws<ArgumentException>(() => folder.Delete(name));

        Assert.Equal(["data/keep"], dir.FileNames());
    }
}
