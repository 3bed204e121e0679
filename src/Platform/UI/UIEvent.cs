/*
 * Holds callbacks and calls them in the order they were added, in one version without an argument
 * and one with. Adding or removing builds a new array and swaps it in, and the old array is never
 * changed. That is what lets Invoke walk the array it started with while listeners edit the list.
 */
namespace BeepRoad.Platform;

/// <summary>
/// A list of listeners (a button's onClick). Invoking walks a snapshot, so listeners may add or remove
/// listeners while it runs; a throwing listener is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var a = new Action[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    /// <summary>
    /// Removes only the first match, so a listener added twice must be removed twice; an unknown
    /// one is ignored. Delegates compare by target and method, so a new delegate for the same
    /// method matches.
    /// </summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        // A listener removed during this run is still called in it, and one added waits for the
        // next Invoke.
        var snapshot = _listeners;
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception e) { Engine.Current.LogException(e, null); }
        }
    }
}

/// <summary>A listener list with an argument (a scroll rect's onValueChanged).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var a = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        // Closes the gap: removing index 1 of 3 copies one item before it and one after it.
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        foreach (var l in snapshot)
        {
            try { l(value); }
            catch (Exception e) { Engine.Current.LogException(e, null); }
        }
    }
}
