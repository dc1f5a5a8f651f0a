using System.Text.Json;

namespace Skylane.Engine.Core;

/// <summary>A report section written by a function, for scenes that report without a component of their own.</summary>
internal sealed class DelegateReportContributor(string section, Action<Utf8JsonWriter> write) : IReportContributor
{
    public string Section => section;

    public void WriteReport(Utf8JsonWriter writer) => write(writer);
}
