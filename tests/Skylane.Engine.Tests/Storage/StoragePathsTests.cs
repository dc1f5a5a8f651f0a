/*
 * Checks which config, data and cache folders StoragePaths picks, either from environment
 * variables or from constructor arguments. FromEnvironment takes a lookup function, so the cases
 * run on a dictionary and do not depend on the real environment. Only path strings are compared.
 */
using Skylane.Engine.Storage;

namespace Skylane.Engine.Tests.Storage;

public class StoragePathsTests
{
    /// <summary>
    /// SKYLANE_HOME wins over the XDG variables and gets no "Skylane" subfolder. A relative or
    /// empty XDG value counts as unset, so the third row gives the same folders as the first.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "/home/pilot/.config/Skylane", "/home/pilot/.local/share/Skylane", "/home/pilot/.cache/Skylane")]
    [InlineData(null, "/xdg/config", "/xdg/data", "/xdg/cache", "/xdg/config/Skylane", "/xdg/data/Skylane", "/xdg/cache/Skylane")]
    [InlineData(null, "relative/config", "", "relative/cache", "/home/pilot/.config/Skylane", "/home/pilot/.local/share/Skylane", "/home/pilot/.cache/Skylane")]
    [InlineData("/tmp/run1", "/xdg/config", "/xdg/data", "/xdg/cache", "/tmp/run1/config", "/tmp/run1/data", "/tmp/run1/cache")]
    public void Folders_follow_skylane_home_then_xdg_then_home(
        string? skylaneHome, string? xdgConfig, string? xdgData, string? xdgCache, string config, string data, string cache)
    {
        var variables = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/pilot",
            ["SKYLANE_HOME"] = skylaneHome,
            ["XDG_CONFIG_HOME"] = xdgConfig,
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_CACHE_HOME"] = xdgCache,
        };

        // GetValueOrDefault returns null for a name not in the dictionary, as for an unset
        // variable.
        var paths = StoragePaths.FromEnvironment(name => variables.GetValueOrDefault(name));

        Assert.Equal(config, paths.ConfigFolder);
        Assert.Equal(data, paths.DataFolder);
        Assert.Equal(cache, paths.CacheFolder);
    }

    [Fact]
    public void Folders_given_in_code_keep_the_cache_in_the_data_folder_unless_one_is_given()
    {
        Assert.Equal("/saves/data/cache", new StoragePaths("/saves/config", "/saves/data").CacheFolder);
        Assert.Equal("/scratch", new StoragePaths("/saves/config", "/saves/data", "/scratch").CacheFolder);
    }
}
