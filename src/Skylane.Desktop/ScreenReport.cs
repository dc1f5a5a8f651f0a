using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>The report's "screen" section: the surface size and density the backend last wrote.</summary>
internal sealed class ScreenReport : IReportContributor
{
    public string Section => "screen";

    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("width", Screen.Width);
        writer.WriteNumber("height", Screen.Height);
        writer.WriteNumber("dpi", Screen.Dpi);
        writer.WriteEndObject();
    }
}
