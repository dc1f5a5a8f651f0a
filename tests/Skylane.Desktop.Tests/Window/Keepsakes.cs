namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Where window tests leave the pictures and reports a person looks at after a run: a folder of this test run's own
/// under the temp folder, so runs side by side never overwrite each other's.
/// </summary>
public static class Keepsakes
{
    private static readonly Lazy<string> folder = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "skylane-keepsakes", $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        return dir;
    });

    /// <summary>The run's folder, made on first use.</summary>
    public static string Folder => folder.Value;

    /// <summary>The path of a keepsake named <paramref name="name"/> in the run's folder.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Copies <paramref name="file"/>, when it exists, into the run's folder as <paramref name="name"/>.</summary>
    public static void Keep(string file, string name)
    {
        if (File.Exists(file)) File.Copy(file, PathOf(name), overwrite: true);
    }
}
