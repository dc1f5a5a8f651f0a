using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Rows of opaque backdrop colours, each half tinted with the same translucent colour: on the left by small
/// cells (drawn with the default program), on the right by one large quad over the whole half (large enough for
/// the plain-colour program). Reference 1920 x 1080, centre origin.
/// </summary>
public static class PlainTintScene
{
    public const string Name = "PlainTint";

    public static readonly Color Tint = new(0.37f, 0.81f, 0.13f, 0.29f);

    public static readonly Color[] Backdrops =
    [
        new(0f, 0f, 0f), new(1f, 1f, 1f), new(0.9f, 0.1f, 0.2f), new(0.05f, 0.35f, 0.8f), new(0.5f, 0.5f, 0.5f), new(0.73f, 0.61f, 0.07f),
    ];

    public const float RowHeight = 180f, CellSize = 60f;

    public static void Register() => SceneCatalog.Register(Name, Build);

    /// <summary>The reference-space centre of a row's cell on the left (<paramref name="right"/> false) or its mirror on the right.</summary>
    public static (float X, float Y) Cell(int row, bool right) => (right ? 480f : -480f, 540f - RowHeight * (row + 0.5f));

    public static void Build(World world)
    {
        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var rect = root.GetComponent<RectTransform>()!;
        for (var row = 0; row < Backdrops.Length; row++)
        {
            var colour = Backdrops[row];
            RectTransform.CreateCentered($"Backdrop {row}", rect, 0f, Cell(row, false).Y, 1920f, RowHeight).SceneObject.AddComponent<Image>(i => i.Color = colour);
        }
        for (var row = 0; row < Backdrops.Length; row++)
        {
            var (x, y) = Cell(row, false);
            RectTransform.CreateCentered($"Small Tint {row}", rect, x, y, CellSize, CellSize).SceneObject.AddComponent<Image>(i => i.Color = Tint);
        }
        RectTransform.CreateCentered("Large Tint", rect, 480f, 0f, 960f, 1080f).SceneObject.AddComponent<Image>(i => i.Color = Tint);
    }
}
