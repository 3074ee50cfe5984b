using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;
using Platform.Values;

namespace Tavrin.UI;

/// <summary>
/// The on-screen counter of one currency: an icon, a number and optionally a <see cref="CurrencyEffector"/>. A rise
/// of the stored amount is queued as a pending gain: the effector flies icons into the counter and the number counts
/// up from the first arrival to the last, pulsing the icon (and a haptic tick) at a limited rate. A fall shows at
/// once. Every enabled HUD of one concrete class belongs to one group, refreshed together from one change
/// notification: only the most recently enabled counter of a group animates. A subclass says where the amount
/// lives (<see cref="GetCurrencyValue_FromUserData"/>), how to hear its changes (<see cref="RegistEvent"/>) and
/// what to do on the extra hooks. Count-ups are routines on this behaviour (routine phase of each frame).
/// </summary>
[ClassState]
public abstract class CurrencyHUDBase : Behaviour
{
    /// <summary>One pending gain: how much of it is shown already (0..<see cref="Target"/>) and its size.</summary>
    public struct ObtainInfo
    {
        /// <summary>The part of the gain already shown.</summary>
        public float Current;

        /// <summary>The size of the gain.</summary>
        public int Target;
    }

    /// <summary>The group of one concrete HUD class.</summary>
    public class HUDList
    {
        /// <summary>The frame in which <see cref="RefreshAll"/> last refreshed the group; 0 at first.</summary>
        public int LastRefreshFrame;

        /// <summary>The enabled HUDs of the class, in the order they were enabled.</summary>
        public List<CurrencyHUDBase> List = [];
    }

    // Count-up of a gain without icons to wait for.
    private const float DefaultTimeLength = 0.25f;

    private static Dictionary<Type, HUDList>? _hudDict;

    static CurrencyHUDBase() => InitClassState();

    private static void InitClassState() => _hudDict = null;

    [Authored] private bool _useAbsorbFx = true;
    [Authored] private int _minFxMaxCountPerObtain = 1;
    [Authored] private int _maxFxMaxCountPerObtain = 30;
    [Authored] private float _fxCountPerValue = 0.8f;
    [Authored] internal CurrencyEffector? _fx;
    [Authored] internal Image? _icon;
    [Authored] internal AnimationPlayer? _iconAnim;
    [Authored] internal Text? _valueTMP;
    private int _value;
    private float _lastAnimAt;
    private float _lastHapticAt;
    private Sprite? _fxIcon;
    private Vector2 _fxSize;
    private LinkedList<ObtainInfo>? _obtainInfos = new();
    private readonly Stack<GainRun> _gainRuns = new();

    // Delegates made once, so enabling, disabling and every landing icon allocate nothing.
    private readonly Action<int> _refreshCallback;
    private readonly Action _absorbHandler;

    // The number last written to the label, so an unchanged number is not formatted again every frame.
    private int _labelValue;
    private bool _labelValid;

    protected CurrencyHUDBase()
    {
        _refreshCallback = RefreshAll_CurrentType;
        _absorbHandler = OnAbsorbFxParticle;
    }

    /// <summary>Whether gains fly icons in.</summary>
    public bool UseAbsorbFx
    {
        get => _useAbsorbFx;
        set => _useAbsorbFx = value;
    }

    /// <summary>Fewest seconds between two icon pulses.</summary>
    public virtual float Interval_Anim => 0.1f;

    /// <summary>Fewest seconds between two haptic ticks.</summary>
    public virtual float Interval_Haptic => 0.1f;

    /// <summary>The settled amount: what is shown while no gain is pending.</summary>
    public int Value => _value;

    /// <summary>The pending gains, oldest first (empty once the component is destroyed).</summary>
    public IReadOnlyCollection<ObtainInfo> ObtainInfos => (IReadOnlyCollection<ObtainInfo>?)_obtainInfos ?? Array.Empty<ObtainInfo>();

    /// <summary>The number on display: the settled amount plus what the pending gains show, never below 0.</summary>
    public int ShownValue
    {
        get
        {
            double sum = _value;
            if (_obtainInfos is not null)
            {
                foreach (var info in _obtainInfos) sum += info.Current;
            }
            return (int)Math.Clamp(Math.Round(sum), 0d, int.MaxValue);
        }
    }

    /// <summary>The amount the counter is heading for: the settled amount plus every pending gain.</summary>
    public long TargetValue => _value + PendingTargets();

    /// <summary>The effector that flies this counter's icons, if any.</summary>
    public CurrencyEffector? Fx => Obj.IsMissing(_fx) ? null : _fx;

    // ----- group refresh -----

    /// <summary>
    /// Refreshes every enabled HUD of the run-time class <paramref name="key"/> to <paramref name="value"/>: the most
    /// recently enabled one animates, the others jump. Unless <paramref name="force"/>, a group is refreshed at most
    /// once per frame (a second change in the same frame is ignored until the next change or enable).
    /// </summary>
    public static void RefreshAll(Type key, int value, bool force)
    {
        var hudList = GetHUDList(key);
        if (hudList is null) return;
        int frame = (int)GameTime.FrameCount;
        if (!force && frame == hudList.LastRefreshFrame) return;
        hudList.LastRefreshFrame = frame;

        var list = hudList.List;
        bool first = true;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var hud = list[i];
            if (Obj.IsMissing(hud)) continue;
            hud.OnRefresh(value, !first);
            first = false;
        }
    }

    /// <summary>The group of a concrete HUD class, made on first request; null only for no class at all.</summary>
    public static HUDList? GetHUDList(Type? key)
    {
        if (key is null) return null;
        _hudDict ??= [];
        if (!_hudDict.TryGetValue(key, out var list))
        {
            list = new HUDList();
            _hudDict[key] = list;
        }
        return list;
    }

    /// <summary>Refreshes this HUD alone to the stored amount; with <paramref name="useSkipAnim"/> it jumps there.</summary>
    public void Refresh(bool useSkipAnim) => OnRefresh(GetCurrencyValue_FromUserData(), useSkipAnim);

    /// <summary>Refreshes this HUD alone to <paramref name="value"/>; with <paramref name="useSkipAnim"/> it jumps there.</summary>
    public void Refresh(int value, bool useSkipAnim) => OnRefresh(value, useSkipAnim);

    /// <summary>Refreshes this HUD's group to <paramref name="value"/> (the change notification's listener).</summary>
    public void RefreshAll_CurrentType(int value) => RefreshAll(GetType(), value, false);

    /// <summary>Moves the effector's spread point to a world position, so the next bursts start there.</summary>
    public void SetSpreadPoint_FromUI(Vector3 worldPosition)
    {
        if (!Obj.IsMissing(_fx)) _fx.SetSpreadPoint_FromUI(worldPosition);
    }

    /// <summary>Flies <paramref name="icon"/> at <paramref name="size"/> instead of the counter's own icon.</summary>
    public void SetFxInfo(Sprite? icon, Vector2 size)
    {
        _fxIcon = icon;
        _fxSize = size;
    }

    /// <summary>Goes back to flying the counter's own icon.</summary>
    public void ClearFxInfo()
    {
        _fxIcon = null;
        _fxSize = Vector2.Zero;
    }

    // ----- hooks for subclasses -----

    /// <summary>Runs last when the component wakes, after the effector was made ready.</summary>
    protected virtual void _Awake()
    {
    }

    /// <summary>Runs last when the component is destroyed, after it let go of its effector and pending gains.</summary>
    protected abstract void _OnDestroy();

    /// <summary>Runs last when the component is enabled, after it joined its group and showed the stored amount.</summary>
    protected virtual void _OnEnable()
    {
    }

    /// <summary>Runs first when the component is disabled, before it leaves its group and its notification.</summary>
    protected virtual void _OnDisable()
    {
    }

    /// <summary>Runs in the component's first frame, before its first Update.</summary>
    protected abstract void _Start();

    /// <summary>Runs after each landing icon (after the pulse and haptic checks).</summary>
    protected abstract void _OnAbsorbParticle();

    /// <summary>Restarts the icon's pulse from its beginning, when there is one.</summary>
    protected virtual void PlayIconAnim()
    {
        if (Obj.IsMissing(_iconAnim)) return;
        _iconAnim.Stop();
        _iconAnim.Play();
    }

    /// <summary>One haptic tick, at most every <see cref="Interval_Haptic"/> seconds while icons land.</summary>
    protected abstract void PlayHaptic();

    /// <summary>Subscribes <paramref name="callback"/> to the currency's change notification (it takes the new amount).</summary>
    protected abstract void RegistEvent(Action<int> callback);

    /// <summary>Removes the subscription made by <see cref="RegistEvent"/>.</summary>
    protected abstract void UnregistEvent(Action<int> callback);

    /// <summary>Extra display work for the number now shown.</summary>
    protected abstract void _ApplyValue_ForUI(int value);

    /// <summary>The currency's stored amount.</summary>
    protected abstract int GetCurrencyValue_FromUserData();

    /// <summary>The label text for a number: plain decimal digits.</summary>
    protected virtual string ValueToString(int value) => value.ToString("0", CultureInfo.InvariantCulture);

    // ----- engine calls -----

    protected sealed override void Awake()
    {
        _obtainInfos ??= new LinkedList<ObtainInfo>();
        if (!Obj.IsMissing(_fx))
        {
            _fx.Init();
            _fx.OnAbsorbParticle.AddListener(_absorbHandler);
        }
        _Awake();
    }

    protected sealed override void OnEnable()
    {
        var list = GetHUDList(GetType());
        if (list is null)
        {
            Log.Warning("[CurrencyHUDBase - OnEnable] " + Node.Name + "이 비정상적인 상태입니다.");
            return;
        }
        list.List.Add(this);
        RegistEvent(_refreshCallback);
        OnRefresh(GetCurrencyValue_FromUserData(), true);
        _OnEnable();
    }

    protected sealed override void Start() => _Start();

    protected sealed override void OnDisable()
    {
        _OnDisable();
        GetHUDList(GetType())?.List.Remove(this);
        UnregistEvent(_refreshCallback);
    }

    protected sealed override void OnDestroy()
    {
        if (!Obj.IsMissing(_fx)) _fx.OnAbsorbParticle.RemoveListener(_absorbHandler);
        _obtainInfos?.Clear();
        _obtainInfos = null;
        _OnDestroy();
    }

    // ----- counting -----

    /// <summary>
    /// Brings the counter to <paramref name="value"/>. With <paramref name="useSkipAnim"/> it drops every pending gain
    /// and its icons and shows the value at once. Otherwise a rise (while the HUD's own node is active) becomes a new
    /// pending gain with its own count-up; a fall, or a rise while inactive, is applied at once and pending gains
    /// still end on the right total.
    /// </summary>
    protected void OnRefresh(int value, bool useSkipAnim)
    {
        if (useSkipAnim)
        {
            StopAllCoroutines();
            if (!Obj.IsMissing(_fx)) _fx.HideAllParticle();
            _obtainInfos?.Clear();
            _value = value;
            _labelValid = false;
            UpdateDisplay();
            return;
        }

        long diff = value - ((long)_value + PendingTargets());
        if (diff > 0 && _obtainInfos is not null && Node.ActiveSelf)
        {
            var run = _gainRuns.Count > 0 ? _gainRuns.Pop() : new GainRun(this);
            var entry = run.Entry;
            entry.Value = new ObtainInfo { Current = 0f, Target = (int)Math.Min(diff, int.MaxValue) };
            _obtainInfos.AddLast(entry);
            run.Start();
            if (StartCoroutine(run) is not null) return;
            // The routine could not start (a parent is inactive): apply the gain at once instead of leaving it pending.
            if (ReferenceEquals(entry.List, _obtainInfos)) _obtainInfos.Remove(entry);
            if (entry.List is null) _gainRuns.Push(run);
        }
        _value = ClampToInt(_value + diff);
        UpdateDisplay();
    }

    // One gain: flies its icons, waits for the first to land, then counts up until the last lands. A hand-written
    // routine with its own list entry and callback, kept for reuse: a gain on every shot would otherwise make a
    // routine, a wait record, a callback and a list entry each time. Only a run that reached its end goes back.
    private sealed class GainRun : IEnumerator
    {
        private const int Begin = 0;
        private const int WaitForFlight = 1;
        private const int WaitForLanding = 2;
        private const int CountUp = 3;
        private const int CountStep = 4;

        private readonly CurrencyHUDBase _owner;
        private readonly CurrencyEffector.OnPlayAbsorb _onPlayAbsorb;
        private ObtainInfo _info;
        private float _timeLength;
        private bool _isWait;
        private float _waitTime;
        private double _end;
        private float _elapsed;
        private int _phase;

        /// <summary>The gain's entry among the pending ones, reused with the run.</summary>
        public readonly LinkedListNode<ObtainInfo> Entry = new(default);

        public GainRun(CurrencyHUDBase owner)
        {
            _owner = owner;
            _onPlayAbsorb = OnPlayAbsorb;
        }

        public object? Current => null;

        public void Start()
        {
            _phase = Begin;
            _timeLength = DefaultTimeLength;
            _isWait = false;
            _waitTime = 0f;
        }

        private void OnPlayAbsorb(float minAbsorbTime, float maxAbsorbTime)
        {
            _waitTime = minAbsorbTime;
            _timeLength = MathF.Max(_timeLength, maxAbsorbTime - minAbsorbTime);
            _isWait = false;
        }

        public bool MoveNext()
        {
            var o = _owner;
            while (true)
            {
                switch (_phase)
                {
                    case Begin:
                        if (Entry.List is null) return false;
                        _info = Entry.Value;
                        if (o._useAbsorbFx && !Obj.IsMissing(o._fx))
                        {
                            _isWait = true;
                            _waitTime = 0f;
                            StartFlight(o);
                            _phase = WaitForFlight;
                        }
                        else
                        {
                            _elapsed = 0f;
                            _phase = CountUp;
                        }
                        break;
                    case WaitForFlight:
                        if (_isWait) return true;
                        if (_waitTime > 0f)
                        {
                            _end = GameTime.Time + _waitTime;
                            _phase = WaitForLanding;
                        }
                        else
                        {
                            _elapsed = 0f;
                            _phase = CountUp;
                        }
                        break;
                    case WaitForLanding:
                        if (GameTime.Time < _end) return true;
                        _elapsed = 0f;
                        _phase = CountUp;
                        break;
                    case CountUp:
                        if (_elapsed < _timeLength)
                        {
                            _phase = CountStep;
                            return true;
                        }
                        return Finish(o);
                    default:
                        _elapsed += GameTime.DeltaTime;
                        _info.Current = _info.Target * Mathf.Clamp01(_elapsed / _timeLength);
                        if (Entry.List is not null) Entry.Value = _info;
                        o.UpdateDisplay();
                        if (o._useAbsorbFx && Obj.IsMissing(o._fx)) o.OnAbsorbFxParticle();
                        _phase = CountUp;
                        break;
                }
            }
        }

        private void StartFlight(CurrencyHUDBase o)
        {
            Sprite? sprite = null;
            var size = Vector2.Zero;
            if (!Obj.IsMissing(o._fxIcon))
            {
                sprite = o._fxIcon;
                size = o._fxSize;
            }
            else if (!Obj.IsMissing(o._icon))
            {
                sprite = o._icon.sprite;
                var r = o._icon.rectTransform.rect;
                size = new Vector2(r.width, r.height);
            }

            int count = o.FxCount(_info.Target);
            // The effector answers only a positive count; without icons there is nothing to wait for.
            if (count > 0) o._fx!.Play(sprite, size, count, _onPlayAbsorb);
            else _isWait = false;
        }

        private bool Finish(CurrencyHUDBase o)
        {
            o._value = ClampToInt((long)o._value + _info.Target);
            if (o._obtainInfos is not null && ReferenceEquals(Entry.List, o._obtainInfos)) o._obtainInfos.Remove(Entry);
            o.UpdateDisplay();
            if (Entry.List is null) o._gainRuns.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Icons flown for a gain: the nearest integer to the gain times the icons per unit, kept within the two bounds.</summary>
    private int FxCount(int target)
    {
        float raw = MathF.Round(_fxCountPerValue * target);
        // The lower bound is tested first, like any clamp of ours, so crossed bounds cannot throw.
        if (raw < _minFxMaxCountPerObtain) return _minFxMaxCountPerObtain;
        if (raw > _maxFxMaxCountPerObtain) return _maxFxMaxCountPerObtain;
        return (int)raw;
    }

    private long PendingTargets()
    {
        long sum = 0;
        if (_obtainInfos is null) return 0;
        foreach (var info in _obtainInfos) sum += info.Target;
        return sum;
    }

    private static int ClampToInt(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>Writes the shown number to the label and hands it to <see cref="_ApplyValue_ForUI"/>.</summary>
    private void UpdateDisplay()
    {
        int shown = ShownValue;
        if (!Obj.IsMissing(_valueTMP) && !(_labelValid && _labelValue == shown))
        {
            _valueTMP.text = ValueToString(shown);
            _labelValue = shown;
            _labelValid = true;
        }
        _ApplyValue_ForUI(shown);
    }

    /// <summary>A landing icon: pulses the icon and ticks the haptic when their intervals have passed (strictly).</summary>
    private void OnAbsorbFxParticle()
    {
        float now = (float)GameTime.Time;
        if (Interval_Anim < now - _lastAnimAt)
        {
            PlayIconAnim();
            _lastAnimAt = now;
        }
        if (Interval_Haptic < now - _lastHapticAt)
        {
            PlayHaptic();
            _lastHapticAt = now;
        }
        _OnAbsorbParticle();
    }
}
