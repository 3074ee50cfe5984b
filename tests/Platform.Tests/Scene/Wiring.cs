using Platform.Scene;

namespace Platform.Tests.Scene;

/// <summary>A plain authored record holding references, like a scene's wiring record.</summary>
public sealed class WiringRecord
{
    public Node? Target;
    public Recorder? Part;
    public int Count;
}

/// <summary>A component with authored references of every shape a template copy must remap.</summary>
public sealed class Wiring : Behaviour
{
    [Authored] private Node? _child;
    [Authored] private Recorder? _childPart;
    [Authored] private Node? _outside;
    [Authored] private List<Node> _list = [];
    [Authored] private Node[] _array = [];
    [Authored] private WiringRecord _record = new();
    [Authored] private float _speed = 2f;
    private int _runtimeOnly;

    public Node? Child { get => _child; set => _child = value; }
    public Recorder? ChildPart { get => _childPart; set => _childPart = value; }
    public Node? Outside { get => _outside; set => _outside = value; }
    public List<Node> List { get => _list; set => _list = value; }
    public Node[] Array { get => _array; set => _array = value; }
    public WiringRecord Record { get => _record; set => _record = value; }
    public float Speed { get => _speed; set => _speed = value; }
    public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }

    public int Awakes;

    protected override void Awake() => Awakes++;
}

/// <summary>A record with run-time state of its own that only its constructor sets up.</summary>
public sealed class CachingRecord
{
    public int Size = 3;
    private readonly List<int> _cache = [1];

    public int Cached => _cache.Count;
}

/// <summary>A component whose records come from its constructor and from content alike.</summary>
public sealed class RecordHolder : Behaviour
{
    [Authored] public CachingRecord Caching = new();
    [Authored] public WiringRecord? Late;
    [Authored] public CachingRecord? LateCaching;
}
