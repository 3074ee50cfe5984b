/*
 * Defines the settings asset and the component that the content tests fill from JSON, with
 * read-only properties through which they check the private fields.
 */
using Platform.Assets;
using Platform.Scene;
using Platform.Values;

namespace Platform.Tests.Assets;

public enum Mood
{
    Calm,
    Bright,
}

public sealed class Tuning : SettingsAsset
{
    /// <summary>
    /// The tests expect this 25 when the settings file cannot be parsed.
    /// </summary>
    [Authored] private float _speed = 25f;
    public string Title = "default";
    public Mood Mood;
    public Color Tint = Color.white;
    public int[] Steps = [];

    public float Speed => _speed;
}

public sealed class Holder : Behaviour
{
    /// <summary>
    /// The tests' JSON uses these field names as keys, so renaming one breaks them.
    /// </summary>
    [Authored] private Node? _target;
    [Authored] private Holder? _peer;
    [Authored] private List<Node> _slots = [];
    [Authored] private Tuning? _tuning;
    [Authored] private Node? _template;
    [Authored] private System.Numerics.Vector3 _offset;
    [Authored] private int _count;

    public Node? Target => _target;
    public Holder? Peer => _peer;
    public List<Node> Slots => _slots;
    public Tuning? Tuning => _tuning;
    public Node? Template => _template;
    public System.Numerics.Vector3 Offset => _offset;
    public int Count => _count;
}
