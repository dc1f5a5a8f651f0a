namespace Skylane.Game.Frontend;

/// <summary>One row of a catalogue detail pane: caption, formatted value, and whether the row is shown.</summary>
public readonly record struct SpawnableDetailLine(string Caption, string Value, bool Shown = true);
