using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>
/// A list of listeners raised by a widget (a button's click). Listeners run in the order added, on the list as
/// it was when raising began; one that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"[UiEvent] Listener failed: {e}"); }
        }
    }
}
