using Platform.Scene;

namespace Platform.Ui;

/// <summary>The authored half of a UI event: its persistent calls, invoked before the listeners added by code.</summary>
public abstract class UiEventBase
{
    [Authored] private List<PersistentCall>? _calls;

    /// <summary>Number of authored calls.</summary>
    public int persistentCallCount => _calls?.Count ?? 0;

    /// <summary>Adds an authored-style call (scenes built in code use this).</summary>
    public void AddPersistentCall(PersistentCall call) => (_calls ??= []).Add(call);

    internal void SetPersistentCalls(List<PersistentCall>? calls) => _calls = calls;

    /// <summary>Runs the authored calls in order.</summary>
    protected void InvokePersistent(Type? argumentType, object? argument)
    {
        var calls = _calls;
        if (calls is null) return;
        for (int i = 0; i < calls.Count; i++) calls[i]?.Invoke(argumentType, argument);
    }
}
