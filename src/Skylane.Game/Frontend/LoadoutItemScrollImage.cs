using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>
/// One card of a plane or weapon scroll list. What a press does depends on the screen handed in when the card is
/// filled: a picker is told of the press, a card without one only shows its frame.
/// </summary>
public abstract class LoadoutItemScrollImage : Behaviour
{
    public Image? iconImage;
    public Image? highlightImage;
    public Image? backgroundImage;
    public Image? lockImage;
    public Color highlightColor = Color.White;
    public ILoadoutCardPicker? loadoutSelectionManager;

    /// <summary>True while the card is the chosen one of its list.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>Pressed: an unselected card with a picker selects itself and reports to the picker; a selected card ignores presses.</summary>
    public virtual void OnClick()
    {
        if (IsSelected || loadoutSelectionManager is null) return;
        SetHighlight(true);
        loadoutSelectionManager.OnScrollItemClicked(this);
    }

    /// <summary>Fills the card from a plane codename or weapon model name; <paramref name="context"/> is the owning screen.</summary>
    public abstract void SetData(string data, bool isOwned, object? context);

    /// <summary>The key the card shows, or the empty string.</summary>
    public abstract string GetCodename();

    /// <summary>Selects or deselects the card and shows or hides its frame.</summary>
    public void SetHighlight(bool isHighlighted)
    {
        IsSelected = isHighlighted;
        SetFrame(isHighlighted);
    }

    protected void SetFrame(bool shown)
    {
        if (highlightImage is not null) highlightImage.Color = shown ? highlightColor : Color.Clear;
    }
}
