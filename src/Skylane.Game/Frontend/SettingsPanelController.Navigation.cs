using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

public sealed partial class SettingsPanelController
{
    /// <summary>Each tab page's rows, split into its columns (a long page has two), top to bottom.</summary>
    public SettingsOption[][][] pageColumns = [];
    public Button? saveButton;
    public Button? closeButton;

    // The keys walk the panel as it reads: the tabs along the top, each row's "<" and ">" (on to the next
    // column's), up and down a column, and under the last row "<" leads to CLOSE and ">" to SAVE & CLOSE.
    // Locked rows are stepped over, so the links are made again whenever a tab is shown or a row locks.
    private void LinkNavigation()
    {
        var tab = (int)CurrentTab;
        var columns = tab < pageColumns.Length
            ? pageColumns[tab].Select(c => c.Where(o => o.Interactable && o.Left is not null && o.Right is not null).ToArray()).Where(c => c.Length > 0).ToArray()
            : [];
        var tabButton = tab < tabButtons.Length ? tabButtons[tab] : null;
        Button? firstLess = columns.Length > 0 ? columns[0][0].Left : closeButton;
        for (var i = 0; i < tabButtons.Length; i++)
            tabButtons[i].Navigation = Links(null, firstLess, i > 0 ? tabButtons[i - 1] : null, i + 1 < tabButtons.Length ? tabButtons[i + 1] : null);
        for (var c = 0; c < columns.Length; c++)
            for (var r = 0; r < columns[c].Length; r++)
            {
                var row = columns[c][r];
                var above = r > 0 ? columns[c][r - 1] : null;
                var below = r + 1 < columns[c].Length ? columns[c][r + 1] : null;
                SettingsOption? before = c > 0 ? RowAt(columns[c - 1], r) : null;
                SettingsOption? after = c + 1 < columns.Length ? RowAt(columns[c + 1], r) : null;
                row.Left!.Navigation = Links(above?.Left ?? tabButton, below?.Left ?? closeButton, before?.Right, row.Right);
                row.Right!.Navigation = Links(above?.Right ?? tabButton, below?.Right ?? saveButton, row.Left, after?.Left);
            }
        var lastLess = columns.Length > 0 ? columns[0][^1].Left : tabButton;
        var lastMore = columns.Length > 0 ? columns[^1][^1].Right : tabButton;
        if (closeButton is not null) closeButton.Navigation = Links(lastLess, null, null, saveButton);
        if (saveButton is not null) saveButton.Navigation = Links(lastMore, null, closeButton, null);
    }

    private static SettingsOption? RowAt(SettingsOption[] column, int row) => column.Length == 0 ? null : column[Math.Min(row, column.Length - 1)];

    private static Navigation Links(Selectable? up, Selectable? down, Selectable? left, Selectable? right) =>
        new(NavigationMode.Explicit, up, down, left, right);
}
