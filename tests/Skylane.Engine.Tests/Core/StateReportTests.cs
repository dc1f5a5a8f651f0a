/*
 * Checks the JSON report a world gives of its state: the scene, frames and time, plus sections
 * written by contributors. Contributors come from two sides: enabled components that implement
 * IReportContributor, and objects or callbacks added through StateReport.Of(world). Each test
 * builds a world, steps it so that Counter reaches a known count, then reads the outcome through
 * Report, which writes and parses the report anew on each call.
 */
using System.Text.Json;
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

public class StateReportTests
{
    private sealed class Counter : Behaviour, IReportContributor
    {
        public string Name2 { get; set; } = "counter";
        public int Count { get; private set; }

        public string Section => Name2;

        protected override void Update() => Count++;

        public void WriteReport(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteNumber("count", Count);
            writer.WriteEndObject();
        }
    }

    private sealed class Faulty(string section, Action<Utf8JsonWriter> write) : IReportContributor
    {
        public string Section => section;

        public void WriteReport(Utf8JsonWriter writer) => write(writer);
    }

    /// <summary>
    /// The returned element reads from the parsed document, which must stay undisposed for as long
    /// as a caller uses the element.
    /// </summary>
    private static JsonElement Report(World world) => JsonDocument.Parse(StateReport.Of(world).ToJson()).RootElement;

    [Fact]
    public void Report_holds_the_scene_frames_time_and_live_values_of_enabled_contributors()
    {
        SceneCatalog.Register("ReportScene", w =>
        {
            w.CreateObject("a").AddComponent<Counter>();
            w.CreateObject("b").AddComponent<Counter>(c => c.Name2 = "other").Enabled = false;
        });
        using var world = new World();
        world.Scenes.LoadNow("ReportScene");
        StateReport.Of(world).Add(new Faulty("scene figures", w => w.WriteNumberValue(7)));
        var root = world.Find("a")!;
        // The callback runs when a report is written, not when it is added, so the rename after
        // the steps shows up as "renamed".
        var live = StateReport.Of(world).Add("root", w => w.WriteStringValue(root.Name));
        // Four frames of 0.25 s give a time of 1.0 and a count of 4.
        world.Step(0.25f, 4);
        root.Name = "renamed";

        var r = Report(world);
        Assert.Equal("ReportScene", r.GetProperty("scene").GetString());
        Assert.Equal(4, r.GetProperty("frames").GetInt32());
        Assert.Equal(1.0, r.GetProperty("time").GetDouble(), 6);
        Assert.Equal(4, r.GetProperty("counter").GetProperty("count").GetInt32());
        Assert.Equal(7, r.GetProperty("scene figures").GetInt32());
        Assert.False(r.TryGetProperty("other", out _), "A disabled component reported.");
        Assert.Equal("renamed", r.GetProperty("root").GetString());
        Assert.True(StateReport.Of(world).Remove(live));
        Assert.False(Report(world).TryGetProperty("root", out _));
    }

    [Fact]
    public void Contributors_sharing_a_section_are_gathered_into_an_array_in_object_order()
    {
        using var world = new World();
        world.CreateObject("a").AddComponent<Counter>();
        world.Step(0.02f);
        world.CreateObject("b").AddComponent<Counter>();
        world.Step(0.02f);

        // "a" lived through both steps and "b" only through the second, hence 2 then 1. A section
        // with a single contributor is a plain object instead, as the other tests read it.
        var counts = Report(world).GetProperty("counter").EnumerateArray().Select(e => e.GetProperty("count").GetInt32());
        Assert.Equal([2, 1], counts);
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("writes nothing")]
    [InlineData("leaves an object open")]
    [InlineData("reserved")]
    public void A_faulty_contributor_is_logged_and_marked_while_the_rest_reports(string fault)
    {
        using var world = new World();
        world.CreateObject("a").AddComponent<Counter>();
        // The default arm serves "reserved": it claims "frames", a name the report fills itself.
        IReportContributor faulty = fault switch
        {
            "throws" => new Faulty("bad", _ => throw new InvalidOperationException("no figures")),
            "writes nothing" => new Faulty("bad", _ => { }),
            "leaves an object open" => new Faulty("bad", w => w.WriteStartObject()),
            _ => new Faulty("frames", w => w.WriteNumberValue(1)),
        };
        StateReport.Of(world).Add(faulty);
        world.Step(0.02f);

        using var log = Log.Capture();
        var r = Report(world);
        Assert.Single(log.Lines(LogLevel.Error));
        Assert.Equal(1, r.GetProperty("counter").GetProperty("count").GetInt32());
        Assert.Equal(1, r.GetProperty("frames").GetInt32());
        // The error mark is found by its shape, not its name, because in the reserved case
        // "frames" must still hold a number. Single also fails if a second section is marked.
        var section = r.EnumerateObject().Single(p => p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("error", out _));
        Assert.False(string.IsNullOrEmpty(section.Value.GetProperty("error").GetString()));
    }
}
