using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Skylane.Engine.Core;

/// <summary>
/// A JSON snapshot of a running world: "scene" (the active scene's name), "frames", "time" (game seconds) and
/// "unscaledTime", then one member per <see cref="IReportContributor"/> section, in the order the contributors
/// are found (added ones first, then components in object order). A section named by several contributors holds
/// an array of their values. A contributor that throws, writes no single value or names a reserved member is
/// logged and its section holds {"error": "..."}.
/// </summary>
public sealed class StateReport : WorldSystem
{
    /// <summary>No phase work: the report is read on demand, after every other system has run.</summary>
    public override int Order => WorldSystemOrder.Report;

    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal) { "scene", "frames", "time", "unscaledTime" };
    private readonly List<IReportContributor> added = new();

    /// <summary>The world's report, added on first use.</summary>
    public static StateReport Of(World world) => world.GetSystem<StateReport>() ?? world.AddSystem(new StateReport());

    /// <summary>Adds a contributor that is not a component (a scene's own figures); adding it twice has no effect.</summary>
    public void Add(IReportContributor contributor)
    {
        ArgumentNullException.ThrowIfNull(contributor);
        if (!added.Contains(contributor)) added.Add(contributor);
    }

    /// <summary>
    /// Adds a section that <paramref name="write"/> fills when the report is written (one JSON value, read from
    /// the live objects then); the returned contributor removes it again through <see cref="Remove"/>.
    /// </summary>
    public IReportContributor Add(string section, Action<Utf8JsonWriter> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(section);
        ArgumentNullException.ThrowIfNull(write);
        var contributor = new DelegateReportContributor(section, write);
        added.Add(contributor);
        return contributor;
    }

    /// <summary>Removes an added contributor; false when it was not added.</summary>
    public bool Remove(IReportContributor contributor) => added.Remove(contributor);

    /// <summary>Writes the report as one JSON object.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        using var scope = World.Enter();
        var time = World.Time;
        writer.WriteStartObject();
        writer.WriteString("scene", World.Scenes.ActiveSceneName);
        writer.WriteNumber("frames", time.FrameCount);
        writer.WriteNumber("time", time.GameTimeAsDouble);
        writer.WriteNumber("unscaledTime", time.UnscaledTime);
        foreach (var (section, values) in Gather())
        {
            writer.WritePropertyName(section);
            if (values.Count == 1) writer.WriteRawValue(values[0], skipInputValidation: true);
            else
            {
                writer.WriteStartArray();
                foreach (var v in values) writer.WriteRawValue(v, skipInputValidation: true);
                writer.WriteEndArray();
            }
        }
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>The report as indented JSON text.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) Write(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }


    /// <summary>
    /// One member of the report as JSON, as <see cref="Write"/> would give it (a section or scene, frames, time,
    /// unscaledTime), without writing the others; null when the report has no such member.
    /// </summary>
    public string? MemberJson(string name)
    {
        using var scope = World.Enter();
        var time = World.Time;
        switch (name)
        {
            case "scene":
                return JsonSerializer.Serialize(World.Scenes.ActiveSceneName);
            case "frames":
                return JsonSerializer.Serialize(time.FrameCount);
            case "time":
                return JsonSerializer.Serialize(time.GameTimeAsDouble);
            case "unscaledTime":
                return JsonSerializer.Serialize(time.UnscaledTime);
        }
        var found = Gather(name);
        if (found.Count == 0) return null;
        var values = found[0].Values;
        return values.Count == 1 ? Encoding.UTF8.GetString(values[0]) : "[" + string.Join(",", values.Select(v => Encoding.UTF8.GetString(v))) + "]";
    }

    private List<(string Section, List<byte[]> Values)> Gather(string? only = null)
    {
        var contributors = new List<IReportContributor>(added);
        foreach (var c in World.FindObjectsOfType<IReportContributor>())
            if (!contributors.Contains(c)) contributors.Add(c);
        if (only is not null) contributors.RemoveAll(c => !Names(c, only));
        var sections = new List<(string, List<byte[]>)>();
        foreach (var c in contributors)
        {
            var (section, value) = Capture(c);
            var index = sections.FindIndex(s => s.Item1 == section);
            if (index < 0) sections.Add((section, [value]));
            else sections[index].Item2.Add(value);
        }
        return sections;
    }

    private static bool Names(IReportContributor contributor, string section)
    {
        try
        {
            return contributor.Section == section;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static (string Section, byte[] Value) Capture(IReportContributor contributor)
    {
        string section;
        try
        {
            section = contributor.Section;
        }
        catch (Exception e)
        {
            return Failed(contributor, contributor.GetType().Name, $"could not name its section: {e.Message}");
        }
        if (string.IsNullOrEmpty(section) || Reserved.Contains(section))
            return Failed(contributor, string.IsNullOrEmpty(section) ? contributor.GetType().Name : contributor.GetType().Name + "." + section,
                $"section name \"{section}\" is empty or reserved");
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            // Each section is written apart, so one faulty contributor cannot leave the whole report malformed.
            using (var writer = new Utf8JsonWriter(buffer)) contributor.WriteReport(writer);
            var reader = new Utf8JsonReader(buffer.WrittenSpan);
            if (buffer.WrittenCount == 0 || !reader.Read() || !reader.TrySkip() || reader.Read())
                return Failed(contributor, section, "did not write exactly one JSON value");
            return (section, buffer.WrittenSpan.ToArray());
        }
        catch (Exception e)
        {
            return Failed(contributor, section, e.Message);
        }
    }

    private static (string, byte[]) Failed(IReportContributor contributor, string section, string reason)
    {
        Log.Error($"[StateReport] {contributor.GetType().Name} section \"{section}\": {reason}");
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("error", reason);
            writer.WriteEndObject();
        }
        return (section, buffer.WrittenSpan.ToArray());
    }
}
