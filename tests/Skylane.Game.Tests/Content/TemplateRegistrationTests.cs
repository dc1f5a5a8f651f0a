using Skylane.Engine.Content;
using Skylane.Engine.Core;

namespace Skylane.Game.Tests.Content;

public class TemplateRegistrationTests
{
    [Fact]
    public void Registering_the_templates_waits_for_no_content_file()
    {
        // A loader over a folder that is not there: any wait for the files ends in a logged read failure.
        var loader = new ContentLoader(Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N")));
        using var log = Log.Capture();

        GameTemplates.RegisterAll(loader);

        Assert.Empty(log.Lines(LogLevel.Error));
        // The first lookup is what waits for the files.
        loader.TryGetAsset<object>("VXN-09", out _);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("Could not read content"));
    }
}
