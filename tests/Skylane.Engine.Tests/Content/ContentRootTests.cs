/*
 * Checks that ContentRoot.Find climbs from a start folder and stops at the first parent holding a
 * content folder.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Content;

public class ContentRootTests
{
    [Fact]
    public void Find_takes_the_nearest_content_folder_walking_up()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("repo/content"));
        Directory.CreateDirectory(dir.File("repo/bin/Debug/content"));
        Directory.CreateDirectory(dir.File("repo/bin/Debug/net10.0"));
        Directory.CreateDirectory(dir.File("repo/tools/x"));

        // From net10.0 the sibling content under Debug wins over the one in repo, which is two
        // levels further up.
        Assert.Equal(dir.File("repo/bin/Debug/content"), ContentRoot.Find(dir.File("repo/bin/Debug/net10.0")));
        Assert.Equal(dir.File("repo/content"), ContentRoot.Find(dir.File("repo/tools/x")));
    }
}
