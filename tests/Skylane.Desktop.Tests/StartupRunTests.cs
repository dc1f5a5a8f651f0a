using System.Text.RegularExpressions;
using Skylane.Desktop.Tests.Window;
using Skylane.Engine.Core;

namespace Skylane.Desktop.Tests;

public class StartupRunTests
{
    private static readonly Regex MarkLine = new(@"^startup (?<name>.+) at (?<at>-?\d+) ms \(\+(?<since>-?\d+)\)$", RegexOptions.Multiline);

    // The trace prints from a thread of its own; every mark still comes out, in order, with its time since the
    // process started, also when the program ends at once after its last mark (an unknown scene).
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "1" }, 0, "content read end")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, 2, null)]
    public void The_start_up_trace_prints_every_mark_in_order_with_its_time(string[] args, int exitCode, string? fromThePool)
    {
        var result = DesktopProcess.Run(args, environment: new Dictionary<string, string> { [StartupTrace.Variable] = "1" });
        Assert.True(result.ExitCode == exitCode, result.ToString());
        var marks = MarkLine.Matches(result.Error).Select(m => (Name: m.Groups["name"].Value, At: int.Parse(m.Groups["at"].Value),
            Since: int.Parse(m.Groups["since"].Value))).ToList();
        var names = marks.Select(m => m.Name).ToList();
        string[] expected = ["main", "content types", "templates", "registered"];
        var found = expected.Select(e => names.IndexOf(e)).ToArray();
        Assert.True(found.All(i => i >= 0), $"Marks missing from the trace: {result}");
        Assert.True(found.SequenceEqual(found.Order()), $"The marks came out of order: {string.Join(", ", names)}");
        if (fromThePool is not null) Assert.Contains(fromThePool, names);
        Assert.All(marks, m => Assert.InRange(m.At, 0, 120_000));
        for (var i = 1; i < marks.Count; i++)
        {
            Assert.True(marks[i].At >= marks[i - 1].At, $"A mark went back in time: {result.Error}");
            // Each line also gives the time since the last one; both are rounded to whole milliseconds.
            Assert.InRange(marks[i].Since, marks[i].At - marks[i - 1].At - 1, marks[i].At - marks[i - 1].At + 1);
        }
    }

    // The window's frame is made while the first scene still waits for its content, so the scene is laid out with
    // the window font's metrics as it is built, not with the approximate ones a world starts with.
    [WindowFact]
    public void The_first_scene_is_built_with_the_window_fonts_metrics()
    {
        var file = Path.Combine(Path.GetTempPath(), $"skylane-measurer-{Guid.NewGuid():N}.txt");
        try
        {
            var result = DesktopProcess.Run(["--frames", "1"], withTestScenes: true,
                environment: new Dictionary<string, string> { [MeasurerProbe.Variable] = file });
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Equal(nameof(CanvasRenderer), File.ReadAllText(file));
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }

    // A window run holds the collector off while it starts (the first collection fell inside the first frame), a
    // headless one does not.
    [WindowTheory]
    [InlineData(new[] { "--frames", "1" }, "NoGCRegion")]
    [InlineData(new[] { "--headless", "--frames", "1" }, "Interactive")]
    public void Start_up_holds_the_collector_off_in_a_window_and_not_headless(string[] args, string latencyMode)
    {
        var file = Path.Combine(Path.GetTempPath(), $"skylane-startup-state-{Guid.NewGuid():N}.txt");
        try
        {
            var result = DesktopProcess.Run(args, withTestScenes: true,
                environment: new Dictionary<string, string> { [StartupStateProbe.Variable] = file });
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Equal(latencyMode, File.ReadAllText(file));
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }
}
