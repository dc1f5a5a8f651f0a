using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class RefusedCallTests
{
    [Fact]
    public void A_refused_call_is_counted_by_kind_and_logged_once_per_kind_and_sender()
    {
        var rejections = new NetRejectLog();
        using var log = Log.Capture();

        for (var i = 0; i < 50; i++)
        {
            rejections.RefuseCall("forged source", 3, $"attempt {i}");
            rejections.RefuseCall("forged source", 4, $"attempt {i}");
        }
        rejections.RefuseCall("forged amount", 3, "amount -5");

        Assert.Equal((100, 1, 101), (rejections.Counts["forged source"], rejections.Counts["forged amount"], rejections.Total));
        var lines = log.Entries.Where(e => e.Message.Contains("forged")).Select(e => e.Message).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Contains(lines, l => l.Contains("client 4") && l.Contains("attempt 0"));
    }
}
