using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>One tile of the level-information catalogue: icon, id badge, class badge and selection border.</summary>
public sealed class SpawnableTileView : Behaviour
{
    public static readonly Color SelectedBorderColor = new(1f, 215f / 255f, 0f, 1f);

    public Button? button;
    public Image? iconImage;
    public Image? selectionBorderImage;
    public Text? idBadgeLabel;
    /// <summary>The kind's name, the tile's main label; the id badge stays a small reference under it.</summary>
    public Text? nameLabel;
    public Text? classBadgeLabel;

    public Button? Button => button;

    /// <summary>The id badge last shown, as plain text.</summary>
    public string IdBadge { get; private set; } = "";

    /// <summary>Shows the icon (hidden without a sprite, so no blank square), the id badge (hidden when blank, escaped since ids come from content) and the class
    /// badge (hidden when null).</summary>
    public void ApplyVisuals(Sprite? icon, string? idBadge, string? classBadge)
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = icon;
            iconImage.SceneObject.SetActive(icon is not null);
        }
        IdBadge = idBadge ?? "";
        if (idBadgeLabel is not null)
        {
            idBadgeLabel.SetPlainText(IdBadge);
            idBadgeLabel.SceneObject.SetActive(!string.IsNullOrWhiteSpace(idBadge));
        }
        if (classBadgeLabel is not null)
        {
            classBadgeLabel.SetPlainText(classBadge);
            classBadgeLabel.SceneObject.SetActive(classBadge is not null);
        }
    }

    /// <summary>Shows the kind's name (plain text, from content).</summary>
    public void SetName(string? name) => nameLabel?.SetPlainText(name ?? "");

    public void SetSelected(bool selected)
    {
        if (selectionBorderImage is not null) selectionBorderImage.Color = selected ? SelectedBorderColor : new Color(0f, 0f, 0f, 0f);
    }
}
