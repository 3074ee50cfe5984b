using Platform.Audio;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Core.Audio;

/// <summary>One cached clip: how many plays were started with it through the cache, and the sources still playing it.</summary>
public class ClipInfo
{
    private readonly string _path;
    private AudioClip? _clip;
    private uint _priority;
    private LinkedList<AudioSource>? _chain;

    // Entries that left the chain, kept for the next plays: a short sound plays many times a second.
    private readonly Stack<LinkedListNode<AudioSource>> _spare = new();

    public ClipInfo(string path, AudioClip? clip)
    {
        _path = path;
        _clip = clip;
        _priority = 0;
        _chain = new LinkedList<AudioSource>();
    }

    public string Path => _path;

    public AudioClip? Clip => _clip;

    /// <summary>Plays started with this clip through the cache.</summary>
    public uint Priority => _priority;

    /// <summary>True when some chained source still plays this clip (drops the ones that do not first).</summary>
    public bool HasValidChain
    {
        get
        {
            UpdateChain();
            return _chain is { Count: > 0 };
        }
    }

    /// <summary>Notes that <paramref name="source"/> started this clip and counts the play.</summary>
    public void Chain(AudioSource? source)
    {
        if (source is null)
        {
            Log.Warning("[ClipInfo - Chain] AudioSource is null !");
            return;
        }
        if (_chain is null)
        {
            Log.Warning("[ClipInfo - Chain] Linked is null !");
            return;
        }
        UpdateChain();
        if (_spare.TryPop(out var entry)) entry.Value = source;
        else entry = new LinkedListNode<AudioSource>(source);
        _chain.AddLast(entry);
        _priority += 1;
    }

    /// <summary>Drops every chained source that is gone, stopped, or now plays another clip.</summary>
    public void UpdateChain()
    {
        if (_chain is null) return;
        var node = _chain.First;
        while (node is not null)
        {
            var next = node.Next;
            var s = node.Value;
            if (Obj.IsMissing(s) || !s.isPlaying || !ReferenceEquals(s.clip, _clip))
            {
                _chain.Remove(node);
                node.Value = null!;
                _spare.Push(node);
            }
            node = next;
        }
    }

    /// <summary>Unloads the clip's sample data and forgets the clip, the count and the chain.</summary>
    public void Finalized()
    {
        if (!Obj.IsMissing(_clip)) _clip.UnloadAudioData();
        _clip = null;
        _priority = 0;
        _chain?.Clear();
        _chain = null;
        _spare.Clear();
    }
}
