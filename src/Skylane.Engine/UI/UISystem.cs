using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>
/// The world's canvases. After every LateUpdate it lays them out, so what the frame draws reflects the
/// frame's changes; the event system lays them out too before it hit-tests.
/// </summary>
public sealed class UISystem : WorldSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Canvas> updating = new();
    private bool inUpdate;

    public static UISystem Of(World world) => world.GetSystem<UISystem>() ?? world.AddSystem(new UISystem());

    public override int Order => WorldSystemOrder.CanvasLayout;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Enabled selectables, in the order they were enabled (navigation searches these).</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    internal void RegisterSelectable(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void UnregisterSelectable(Selectable s) => selectables.Remove(s);

    /// <summary>Lays out every root canvas (nested ones are laid out with their root).</summary>
    public void UpdateCanvases()
    {
        // A snapshot, so a canvas enabled or disabled meanwhile cannot upset the walk. The buffer is reused every
        // frame; a nested call (none is expected) takes its own rather than clearing the outer one's.
        var outer = !inUpdate;
        var list = outer ? updating : new List<Canvas>();
        list.Clear();
        list.AddRange(canvases);
        inUpdate = true;
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsAlive && c.IsActiveAndEnabled && c.IsRootCanvas) c.UpdateLayout();
            }
        }
        finally
        {
            if (outer)
            {
                inUpdate = false;
                list.Clear();
            }
        }
    }

    protected internal override void LateUpdate() => UpdateCanvases();
}
