namespace Tavrin.Core.Audio;

/// <summary>The plays started under each key, so they can be stopped by key or all at once.</summary>
public class AudioPlayList
{
    private readonly Dictionary<object, LinkedList<AudioPlayInfo>?> _dict = [];

    // Entries of finished plays, kept for the next ones: a short sound plays many times a second.
    private readonly Stack<LinkedListNode<AudioPlayInfo>> _spare = new();

    /// <summary>Records <paramref name="info"/> under <paramref name="key"/>; adding to an existing list also drops the finished plays of every key.</summary>
    public void AddPlayDict(object key, AudioPlayInfo info)
    {
        if (key is null) return;
        if (!_dict.TryGetValue(key, out var list) || list is null)
        {
            list = new LinkedList<AudioPlayInfo>();
            list.AddLast(Entry(info));
            _dict[key] = list;
            return;
        }
        list.AddLast(Entry(info));
        UpdatePlayDict();
    }

    /// <summary>Drops every play that no longer sounds; keys stay.</summary>
    public void UpdatePlayDict()
    {
        foreach (var list in _dict.Values)
        {
            if (list is null) continue;
            var node = list.First;
            while (node is not null)
            {
                var next = node.Next;
                if (!node.Value.IsPlaying)
                {
                    list.Remove(node);
                    node.Value = default;
                    _spare.Push(node);
                }
                node = next;
            }
        }
    }

    /// <summary>Stops every play that still sounds, under every key, and empties the lists.</summary>
    public void StopAudio_All()
    {
        if (_dict.Count == 0) return;
        foreach (var list in _dict.Values) StopList(list);
    }

    /// <summary>Stops the plays under <paramref name="key"/> that still sound and empties its list.</summary>
    public void StopAudio_TargetKey(object? key)
    {
        if (key is null || !_dict.TryGetValue(key, out var list) || list is null || list.Count == 0) return;
        StopList(list);
    }

    /// <summary>The plays recorded under <paramref name="key"/> (finished ones until the next prune).</summary>
    public int CountOf(object key) => _dict.TryGetValue(key, out var list) && list is not null ? list.Count : 0;

    private LinkedListNode<AudioPlayInfo> Entry(AudioPlayInfo info)
    {
        if (!_spare.TryPop(out var entry)) return new LinkedListNode<AudioPlayInfo>(info);
        entry.Value = info;
        return entry;
    }

    private static void StopList(LinkedList<AudioPlayInfo>? list)
    {
        if (list is null) return;
        foreach (var info in list)
        {
            if (info.IsPlaying) info.Stop();
        }
        list.Clear();
    }
}
