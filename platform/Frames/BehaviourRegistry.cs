using Platform.Scene;

namespace Platform.Frames;

/// <summary>
/// The per-phase lists of live behaviours, each kept in creation order. Changes made while a list is walked are
/// applied between phases, never during the walk.
/// </summary>
public sealed class BehaviourRegistry
{
    internal readonly PhaseList Updates = new(HookSet.Update);
    internal readonly PhaseList LateUpdates = new(HookSet.LateUpdate);
    internal readonly PhaseList FixedUpdates = new(HookSet.FixedUpdate);
    internal readonly PhaseList Guis = new(HookSet.OnGui);
    internal readonly PhaseList Pauses = new(HookSet.OnApplicationPause);
    private List<Behaviour> _startQueue = new(32);
    private List<Behaviour> _startRunning = new(32);

    /// <summary>Behaviours waiting for the next start phase.</summary>
    internal int QueuedStarts => _startQueue.Count;

    internal void Register(Behaviour b)
    {
        var hooks = b.Hooks;
        if ((hooks & HookSet.Update) != 0) Updates.Add(b);
        if ((hooks & HookSet.LateUpdate) != 0) LateUpdates.Add(b);
        if ((hooks & HookSet.FixedUpdate) != 0) FixedUpdates.Add(b);
        if ((hooks & HookSet.OnGui) != 0) Guis.Add(b);
        if ((hooks & HookSet.OnApplicationPause) != 0) Pauses.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        var hooks = b.Hooks;
        if ((hooks & HookSet.Update) != 0) Updates.Remove(b);
        if ((hooks & HookSet.LateUpdate) != 0) LateUpdates.Remove(b);
        if ((hooks & HookSet.FixedUpdate) != 0) FixedUpdates.Remove(b);
        if ((hooks & HookSet.OnGui) != 0) Guis.Remove(b);
        if ((hooks & HookSet.OnApplicationPause) != 0) Pauses.Remove(b);
        // A pool wakes each copy and puts it to sleep at once: drop the queued starts that no longer run, from the
        // end, so thousands of them do not pile up until the next start phase.
        if (b.StartQueued)
        {
            int n = _startQueue.Count;
            while (n > 0 && _startQueue[n - 1] is { IsLive: false } idle)
            {
                idle.StartQueued = false;
                n--;
            }
            _startQueue.RemoveRange(n, _startQueue.Count - n);
        }
    }

    /// <summary>Start for every behaviour enabled since the last start phase (and those that those Starts enable).</summary>
    internal void RunStarts()
    {
        for (int round = 0; round < 8 && _startQueue.Count > 0; round++)
        {
            (_startQueue, _startRunning) = (_startRunning, _startQueue);
            foreach (var b in _startRunning)
            {
                b.StartQueued = false;
                if (b.Started || !b.IsLive) continue;
                b.Started = true;
                if ((b.Hooks & HookSet.Start) != 0) b.CallStart();
            }
            _startRunning.Clear();
        }
    }

    internal void RunUpdates() => Updates.Run(static b => b.CallUpdate());
    internal void RunLateUpdates() => LateUpdates.Run(static b => b.CallLateUpdate());
    internal void RunFixedUpdates() => FixedUpdates.Run(static b => b.CallFixedUpdate());
    internal void RunGuis() => Guis.Run(static b => b.CallOnGui());

    internal void RunPause(bool paused)
    {
        Pauses.Begin();
        var items = Pauses.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (Pauses.Wants(b) && b.IsLive) b.CallPause(paused);
        }
        Pauses.End();
    }

    internal void Clear()
    {
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        Guis.Clear();
        Pauses.Clear();
        _startQueue.Clear();
    }
}
