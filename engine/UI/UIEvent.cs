/*
 * Holds event listeners so that they can be added or removed from inside a running call. Both
 * event types walk their list the same way: BeginInvoke gives the number of slots to cover, the
 * loop reads them by index, and EndInvoke closes the walk. Between those two calls ListenerList
 * never shifts a slot, it only blanks it, so the indexes of running loops, nested ones included,
 * stay valid. The blanks are squeezed out once the outermost walk has ended.
 */
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Listeners may add or remove listeners while
/// being called: removed ones are not called again, added ones wait for the next invocation.
/// </summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // The count is fixed here, so a listener added during the walk lands beyond it: with 2
        // listeners, a third added by the first takes slot 2 and is not reached.
        var count = listeners.BeginInvoke();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = listeners[i];
                if (listener is null)
                {
                    continue;
                }

                // Under Rethrow a listener's exception leaves the loop and later listeners are not
                // called; otherwise it is logged and the walk goes on.
                if (Runtime.ErrorPolicy == CallbackErrorPolicy.Rethrow)
                {
                    listener();
                    continue;
                }

                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Log.Error($"An interface event listener failed: {e}");
                }
            }
        }
        finally
        {
            // Runs even when a listener throws; otherwise depth would stay above 0 and the holes
            // would remain.
            listeners.EndInvoke();
        }
    }
}

/// <summary>A list of listeners taking one value (a slider's value, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var count = listeners.BeginInvoke();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = listeners[i];
                if (listener is null)
                {
                    continue;
                }

                if (Runtime.ErrorPolicy == CallbackErrorPolicy.Rethrow)
                {
                    listener(value);
                    continue;
                }

                try
                {
                    listener(value);
                }
                catch (Exception e)
                {
                    Log.Error($"An interface event listener failed: {e}");
                }
            }
        }
        finally
        {
            listeners.EndInvoke();
        }
    }
}

/// <summary>Listeners with holes left by removals during an invocation, squeezed out when it ends.</summary>
internal sealed class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate?> items = [];
    /// <summary>
    /// Number of walks now open; above 1 when a listener invokes the same event again.
    /// </summary>
    private int depth;
    private int holes;

    public int Count => items.Count - holes;

    public TDelegate? this[int index] => items[index];

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        items.Add(listener);
    }

    public void Remove(TDelegate listener)
    {
        // Finds the first equal entry only, so a listener added twice needs two removals.
        var i = items.IndexOf(listener);
        if (i < 0)
        {
            return;
        }

        if (depth > 0)
        {
            // Closing the gap now would move later listeners down a slot, and a running loop would
            // skip one.
            items[i] = null;
            holes++;
        }
        else
        {
            items.RemoveAt(i);
        }
    }

    public void Clear()
    {
        if (depth == 0)
        {
            items.Clear();
            holes = 0;
            return;
        }

        for (var i = 0; i < items.Count; i++)
        {
            // Slots already blank are passed over, or holes would count them twice and Count would
            // come out too low.
            if (items[i] is not null)
            {
                items[i] = null;
                holes++;
            }
        }
    }

    /// <summary>Starts an invocation; returns how many slots it covers.</summary>
    public int BeginInvoke()
    {
        depth++;
        return items.Count;
    }

    public void EndInvoke()
    {
        depth--;
        if (depth == 0 && holes > 0)
        {
            items.RemoveAll(static x => x is null);
            holes = 0;
        }
    }
}
