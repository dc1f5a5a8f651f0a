using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A line of italic and bold italic text on a dark backdrop, shown from the first frame ("ItalicEarly") or only from
/// the tenth ("ItalicLate", by when the window has handed the italic faces to a worker). Reference 1920 x 1080.
/// </summary>
public static class ItalicTextScene
{
    public const string Early = "ItalicEarly", Late = "ItalicLate";

    public static void Register()
    {
        SceneCatalog.Register(Early, world => Build(world, 0));
        SceneCatalog.Register(Late, world => Build(world, 10));
    }

    private static void Build(World world, int hiddenFrames)
    {
        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var rect = root.GetComponent<RectTransform>()!;
        var back = RectTransform.Create("Background", rect);
        back.Stretch();
        back.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.08f, 0.1f, 0.16f));
        var line = RectTransform.CreateCentered("Italic Line", rect, 0f, 0f, 1600f, 200f).SceneObject;
        line.AddComponent<Text>(t =>
        {
            t.Content = "<i>Crash</i> in the <b><i>Canyon</i></b>";
            t.FontSize = 90;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
        });
        if (hiddenFrames == 0) return;
        line.SetActive(false);
        world.CreateObject("Reveal").AddComponent<Reveal>(r => (r.Line, r.Frames) = (line, hiddenFrames));
    }

    private sealed class Reveal : Behaviour
    {
        public SceneObject? Line;
        public int Frames;

        protected override void Update()
        {
            if (--Frames == 0) Line?.SetActive(true);
        }
    }
}
