using System.Text.Json;

namespace Skylane.Engine.Core;

/// <summary>
/// Something that adds a section to a world's <see cref="StateReport"/>: a live component (found while it is
/// active and enabled) or an object added to the report with <see cref="StateReport.Add"/>. Values are read
/// from the running objects when the report is written.
/// </summary>
public interface IReportContributor
{
    /// <summary>The section's name in the report; contributors sharing a name are gathered into an array.</summary>
    string Section { get; }

    /// <summary>Writes the section's value (one JSON value, usually an object).</summary>
    void WriteReport(Utf8JsonWriter writer);
}
