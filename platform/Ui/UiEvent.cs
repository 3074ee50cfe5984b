using Platform.Logging;

namespace Platform.Ui;

/// <summary>
/// An event without arguments (a button's click): authored calls first, then the listeners added by code in the
/// order they were added. Adding or removing a listener while the event runs takes effect from the next invoke.
/// A listener that throws is logged and the others still run.
/// </summary>
public class UiEvent : UiEventBase
{
    private Action[] _listeners = [];

    /// <summary>Listeners added by code.</summary>
    public int listenerCount => _listeners.Length;

    /// <summary>Adds a listener; it runs after the authored calls and the listeners added before it.</summary>
    public void AddListener(Action? call)
    {
        if (call is null) return;
        _listeners = [.. _listeners, call];
    }

    /// <summary>Removes the last registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action? call)
    {
        if (call is null) return;
        int i = Array.LastIndexOf(_listeners, call);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    /// <summary>Removes every listener added by code (authored calls stay).</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs the authored calls, then the listeners.</summary>
    public void Invoke()
    {
        InvokePersistent(null, null);
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
