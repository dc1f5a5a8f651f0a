using Skylane.Engine.Storage;

namespace Skylane.Engine.Tests.Storage;

public class StoragePathsTests
{
    [Theory]
    [InlineData(null, null, null, "/home/pilot/.config/Skylane", "/home/pilot/.local/share/Skylane")]
    [InlineData(null, "/xdg/config", "/xdg/data", "/xdg/config/Skylane", "/xdg/data/Skylane")]
    [InlineData(null, "relative/config", "", "/home/pilot/.config/Skylane", "/home/pilot/.local/share/Skylane")]
    [InlineData("/tmp/run1", "/xdg/config", "/xdg/data", "/tmp/run1/config", "/tmp/run1/data")]
    public void Folders_follow_skylane_home_then_xdg_then_home(
        string? skylaneHome, string? xdgConfig, string? xdgData, string config, string data)
    {
        var variables = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/pilot",
            ["SKYLANE_HOME"] = skylaneHome,
            ["XDG_CONFIG_HOME"] = xdgConfig,
            ["XDG_DATA_HOME"] = xdgData,
        };

        var paths = StoragePaths.FromEnvironment(name => variables.GetValueOrDefault(name));

        Assert.Equal(config, paths.ConfigFolder);
        Assert.Equal(data, paths.DataFolder);
    }
}
