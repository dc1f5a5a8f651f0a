using System.Collections;

namespace Skylane.Engine.Core;

/// <summary>
/// A routine body to keep and start again: it waits the seconds it was begun with (none when they are 0 or less)
/// and then calls its action. Started again and again on a kept handle, it allocates nothing (a new wait only
/// when the seconds change).
/// </summary>
public sealed class DelayedAction(Action action) : IEnumerator
{
    private WaitForSeconds? wait;
    private float seconds;
    private bool waited;

    public object? Current { get; private set; }

    public DelayedAction Begin(float delay)
    {
        seconds = delay;
        waited = false;
        return this;
    }

    /// <summary>Makes the wait for <paramref name="delay"/> ahead (while loading), so a first begin with it allocates nothing.</summary>
    public DelayedAction Prepare(float delay)
    {
        if (delay > 0f) WaitForSeconds.Kept(ref wait, delay);
        return this;
    }

    public bool MoveNext()
    {
        if (!waited && seconds > 0f)
        {
            Current = WaitForSeconds.Kept(ref wait, seconds);
            waited = true;
            return true;
        }
        Current = null;
        action();
        return false;
    }

    public void Reset() => waited = false;
}
