using Platform.Logging;

namespace Platform.Ui;

/// <summary>An event with one argument (a toggle's new state, a scroll view's position); see <see cref="UiEvent"/>.</summary>
public class UiEvent<T> : UiEventBase
{
    private Action<T>[] _listeners = [];

    /// <summary>Listeners added by code.</summary>
    public int listenerCount => _listeners.Length;

    /// <summary>Adds a listener; it runs after the authored calls and the listeners added before it.</summary>
    public void AddListener(Action<T>? call)
    {
        if (call is null) return;
        _listeners = [.. _listeners, call];
    }

    /// <summary>Removes the last registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action<T>? call)
    {
        if (call is null) return;
        int i = Array.LastIndexOf(_listeners, call);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    /// <summary>Removes every listener added by code (authored calls stay).</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs the authored calls (those that take the event's argument get <paramref name="value"/>), then the listeners.</summary>
    public void Invoke(T value)
    {
        if (persistentCallCount > 0) InvokePersistent(typeof(T), value);
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
