namespace Skylane.Game.Frontend;

/// <summary>A screen whose scroll-list cards report presses to it (the pre-match picker).</summary>
public interface ILoadoutCardPicker
{
    /// <summary>Makes <paramref name="clicked"/> the current card of the open list.</summary>
    void OnScrollItemClicked(LoadoutItemScrollImage clicked);
}
