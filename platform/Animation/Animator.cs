using Platform.Logging;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Plays named states on its node: each state is a clip (looping or not, with a speed). Triggers set by code move it
/// along the authored transitions; a state that does not loop leaves at its clip's end, through a transition without
/// trigger from that state or else back to the default state. The animator enters its default state whenever it is
/// enabled. It steps in the animation phase (after Update and due delayed calls, before LateUpdate): first a
/// transition whose trigger is set, then the current state's clip advances and fires its events. A trigger stays set
/// until a transition consumes it (or the animator is disabled). Unknown state or trigger names log one warning per call.
/// </summary>
public sealed class Animator : Behaviour, IAnimationDriver
{
    [Authored] public List<AnimatorState> states = [];
    [Authored] public List<AnimatorTransition> transitions = [];

    /// <summary>Trigger names accepted beside those that transitions use.</summary>
    [Authored] public string[] triggers = [];

    /// <summary>Name of the state entered on enable and after a state ends; empty means the first state.</summary>
    [Authored] public string defaultState = string.Empty;

    [Authored] public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the speed of every state.</summary>
    [Authored] public float speed = 1f;

    // Mutated in place: never read-only, never copied out.
    private ClipPlayback _playback;
    private readonly List<int> _setTriggers = new(4);
    private Dictionary<int, int>? _stateIndex;
    private HashSet<int>? _knownTriggers;
    private int[] _transitionFrom = [];
    private int[] _transitionTo = [];
    private int[] _transitionTrigger = [];
    private bool[] _transitionHasTrigger = [];
    private int _builtStates = -1;
    private int _builtTransitions = -1;
    private Dictionary<AnimationClip, ClipBinding>? _bindings;
    private HashSet<string>? _warnedEvents;
    private int _current = -1;
    private int _version;

    /// <summary>A stable 32-bit id for a state or trigger name (FNV-1a over the characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? string.Empty)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>Name of the state being played, or null before the animator first steps or has no states.</summary>
    public string? CurrentStateName => _current >= 0 && _current < states.Count ? states[_current].name : null;

    /// <summary>Time into the current state's clip divided by its length (0 for a clip without length).</summary>
    public float CurrentStateNormalizedTime
    {
        get
        {
            float length = _playback.Binding?.Clip.Length ?? 0f;
            return length > 0f ? _playback.Time / length : 0f;
        }
    }

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public bool HasState(string stateName)
    {
        Build();
        return _stateIndex!.ContainsKey(StringToHash(stateName));
    }

    int IAnimationDriver.PlaybackVersion => _version;

    /// <summary>Switches to the state at once (re-entering it when it plays already); it advances from the next animation step.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!TryPlay(StringToHash(stateName), normalizedTime))
            Log.Warning($"[Animator.Play] '{NodeName}': no state named '{stateName}'.");
    }

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        if (!TryPlay(stateHash, normalizedTime))
            Log.Warning($"[Animator.Play] '{NodeName}': no state with id {stateHash}.");
    }

    /// <summary>Sets a trigger; the next animation step takes the first transition from the current state that uses it.</summary>
    public void SetTrigger(string triggerName)
    {
        if (!TrySetTrigger(StringToHash(triggerName)))
            Log.Warning($"[Animator.SetTrigger] '{NodeName}': no trigger named '{triggerName}'.");
    }

    public void SetTrigger(int triggerHash)
    {
        if (!TrySetTrigger(triggerHash))
            Log.Warning($"[Animator.SetTrigger] '{NodeName}': no trigger with id {triggerHash}.");
    }

    public void ResetTrigger(string triggerName) => ResetTrigger(StringToHash(triggerName));

    public void ResetTrigger(int triggerHash) => _setTriggers.Remove(triggerHash);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string triggerName) => _setTriggers.Contains(StringToHash(triggerName));

    /// <summary>Forgets the resolved clip targets (after the node's children were renamed or replaced).</summary>
    public void Rebind() => _bindings?.Clear();

    protected override void OnEnable()
    {
        _version++;
        _current = -1;
        AnimationSystem.Register(this);
        EnterDefault();
    }

    protected override void OnDisable()
    {
        _version++;
        _setTriggers.Clear();
        _current = -1;
        _playback.Clear();
        AnimationSystem.Unregister(this);
    }

    void IAnimationDriver.Tick(float deltaTime, float unscaledDeltaTime)
    {
        Build();
        if (_current < 0 && !EnterDefault()) return;
        float step = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * speed;
        if (_setTriggers.Count > 0) TakeTriggeredTransition();
        var state = states[_current];
        if (state.clip is null)
        {
            if (!state.loop) LeaveEndedState();
            return;
        }
        if (!_playback.Advance(step * state.speed, this)) return;
        if (_playback.Finished && !state.loop) LeaveEndedState();
    }

    void IAnimationDriver.FireEvent(AnimationEvent e)
    {
        if (AnimationEventInvoker.Dispatch(Node, e)) return;
        _warnedEvents ??= [];
        if (_warnedEvents.Add(e.functionName))
            Log.Warning($"[Animator] '{NodeName}': no behaviour on the node has a method '{e.functionName}' for the event at {e.time} s of state '{CurrentStateName}'.");
    }

    private string NodeName => NodeOrNull?.Name ?? Name;

    private bool TryPlay(int hash, float normalizedTime)
    {
        Build();
        if (!_stateIndex!.TryGetValue(hash, out int index)) return false;
        Enter(index, normalizedTime);
        return true;
    }

    private bool TrySetTrigger(int hash)
    {
        Build();
        if (!_knownTriggers!.Contains(hash)) return false;
        if (!_setTriggers.Contains(hash)) _setTriggers.Add(hash);
        return true;
    }

    private void TakeTriggeredTransition()
    {
        for (int i = 0; i < _transitionTo.Length; i++)
        {
            if (!_transitionHasTrigger[i] || _transitionTo[i] < 0) continue;
            if (_transitionFrom[i] != -1 && _transitionFrom[i] != _current) continue;
            int at = _setTriggers.IndexOf(_transitionTrigger[i]);
            if (at < 0) continue;
            _setTriggers.RemoveAt(at);
            Enter(_transitionTo[i], 0f);
            return;
        }
    }

    private void LeaveEndedState()
    {
        int next = -1;
        for (int i = 0; i < _transitionTo.Length; i++)
        {
            if (!_transitionHasTrigger[i] && _transitionFrom[i] == _current && _transitionTo[i] >= 0)
            {
                next = _transitionTo[i];
                break;
            }
        }
        if (next < 0) next = DefaultIndex();
        if (next < 0) return;
        Enter(next, 0f);
        // The new state shows its first pose (and its events at time 0) in the same step.
        if (states[next].clip is not null) _playback.Advance(0f, this);
    }

    private bool EnterDefault()
    {
        Build();
        int index = DefaultIndex();
        if (index < 0) return false;
        Enter(index, 0f);
        return true;
    }

    private int DefaultIndex()
    {
        if (states.Count == 0) return -1;
        if (string.IsNullOrEmpty(defaultState)) return 0;
        return _stateIndex!.TryGetValue(StringToHash(defaultState), out int i) ? i : 0;
    }

    private void Enter(int index, float normalizedTime)
    {
        _version++;
        _current = index;
        var state = states[index];
        if (state.clip is null)
        {
            _playback.Clear();
            return;
        }
        _bindings ??= [];
        if (!_bindings.TryGetValue(state.clip, out var binding))
        {
            binding = new ClipBinding(state.clip, Node);
            _bindings[state.clip] = binding;
        }
        _playback.Start(binding, state.loop ? WrapMode.Loop : WrapMode.Once, normalizedTime * state.clip.Length);
    }

    // Lookup tables from the authored lists, rebuilt when their sizes change.
    private void Build()
    {
        if (_stateIndex is not null && _builtStates == states.Count && _builtTransitions == transitions.Count) return;
        _stateIndex = [];
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] is null) states[i] = new AnimatorState();
            _stateIndex.TryAdd(StringToHash(states[i].name), i);
        }
        _knownTriggers = [];
        foreach (var t in triggers ?? []) _knownTriggers.Add(StringToHash(t));
        int n = transitions.Count;
        _transitionFrom = new int[n];
        _transitionTo = new int[n];
        _transitionTrigger = new int[n];
        _transitionHasTrigger = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var t = transitions[i] ?? new AnimatorTransition();
            _transitionFrom[i] = string.IsNullOrEmpty(t.from) ? -1 : _stateIndex.GetValueOrDefault(StringToHash(t.from), -2);
            _transitionTo[i] = _stateIndex.GetValueOrDefault(StringToHash(t.to ?? string.Empty), -1);
            _transitionHasTrigger[i] = !string.IsNullOrEmpty(t.trigger);
            _transitionTrigger[i] = StringToHash(t.trigger ?? string.Empty);
            if (_transitionHasTrigger[i]) _knownTriggers.Add(_transitionTrigger[i]);
            if (_transitionTo[i] < 0 || _transitionFrom[i] == -2)
                Log.Warning($"[Animator] '{NodeName}': the transition from '{t.from}' to '{t.to}' names a state that does not exist.");
        }
        _builtStates = states.Count;
        _builtTransitions = n;
    }
}
