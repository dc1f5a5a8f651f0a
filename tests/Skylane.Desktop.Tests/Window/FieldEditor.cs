using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>Starts an edit of its field on the first frame (selecting the last word when asked) and reports the field as "field".</summary>
public sealed class FieldEditor : Behaviour, IReportContributor
{
    public InputField? Field { get; set; }

    public bool SelectLastWord { get; set; }

    public string Section => "field";

    protected override void Start()
    {
        if (Field is null) return;
        Field.ActivateInputField();
        var text = Field.Text;
        Field.SetSelection(SelectLastWord ? text.LastIndexOf(' ') + 1 : text.Length, text.Length);
    }

    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("text", Field?.Text);
        writer.WriteNumber("caret", Field?.CaretPosition ?? -1);
        writer.WriteBoolean("focused", Field?.IsFocused ?? false);
        writer.WriteEndObject();
    }
}
