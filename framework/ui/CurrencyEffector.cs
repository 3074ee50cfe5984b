using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;
using Platform.Values;
using Tavrin.Util;

namespace Tavrin.UI;

/// <summary>
/// Plays coins flying into a counter. One burst takes icons from the effector's own pool, throws them out of the
/// spread point in a fan, waits until the slowest is out, then flies all of them into the absorb point (the closer
/// ones faster), reporting the shortest and longest inward flight to its caller as the flight starts and raising
/// <see cref="OnAbsorbParticle"/> as each icon lands. All positions are anchored positions in the rect space that
/// the icons and both center points share. Bursts and flights are routines on this behaviour; several bursts may run
/// at once and share the pool.
/// </summary>
[ClassState]
public class CurrencyEffector : Behaviour
{
    /// <summary>The shortest angular step between two icons of a burst (18 degrees).</summary>
    public const float AdditionalMinRadian = 0.31415927f;

    /// <summary>The longest angular step between two icons of a burst (40.5 degrees).</summary>
    public const float AdditionalMaxRadian = 0.70685834f;

    /// <summary>Called once per burst with the shortest and longest inward flight time, in seconds.</summary>
    public delegate void OnPlayAbsorb(float minAbsorbTime, float maxAbsorbTime);

    /// <summary>One icon of a burst: where the burst throws it, how long that takes and how far it then is from the absorb point.</summary>
    public struct SpreadInfo
    {
        /// <summary>The icon.</summary>
        public CurrencyParticle Partial;

        /// <summary>Where the burst throws it (anchored position).</summary>
        public Vector2 TargetPoint;

        /// <summary>Seconds of its outward flight.</summary>
        public float SpraedTimeLength;

        /// <summary>Distance from <see cref="TargetPoint"/> to the absorb point.</summary>
        public float AbsorbDist;
    }

    // Every random float of every effector comes from here, so a test or a replay can seed it.
    private static Random _random = null!;

    private readonly Stack<SpreadFlight> _spreadFlights = new();
    private readonly Stack<AbsorbFlight> _absorbFlights = new();
    private readonly Stack<List<SpreadInfo>> _infoLists = new();
    private readonly Stack<BurstRun> _bursts = new();

    static CurrencyEffector() => InitClassState();

    private static void InitClassState() => _random = new Random();

    [Authored] private int _particleCount = 100;
    [Authored] private bool _autoGenerate = true;
    [Authored] private int _autoGenerateCount = 50;
    [Authored] private int _autoGenerateMaxCount = 300;
    [Authored] internal CurrencyParticle? _particleOrigin;
    [Authored] private List<CurrencyParticle?>? _particleList;
    [Authored] private float _spread_MinDistance = 30f;
    [Authored] private float _spread_MaxDistance = 130f;
    [Authored] private float _spread_MinTimeLength = 0.2f;
    [Authored] private float _spread_MaxTimeLength = 0.45f;
    [Authored] private float _spread_StartScale = 0.7f;
    [Authored] private float _spread_EndScale = 0.7f;
    [Authored] internal AnimationCurve? _spread_MoveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Authored] internal AnimationCurve? _spread_ScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Authored] internal RectTransform? _spread_CenterPoint;
    [Authored] private float _absorb_MinTimeLength = 0.3f;
    [Authored] private float _absorb_MaxTimeLength = 0.7f;
    [Authored] private float _absorb_EndScale = 1f;
    [Authored] internal AnimationCurve? _absorb_MoveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Authored] internal AnimationCurve? _absorb_ScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Authored] internal RectTransform? _absorb_CenterPoint;
    private int _lastUsedPartialIndex;
    [Authored] private UiEvent? _onAbsorbPartial = new();

    /// <summary>Makes every later random draw of the effectors repeatable (tests, replays). A host start unseeds it again.</summary>
    public static void SeedRandom(int seed) => _random = new Random(seed);

    /// <summary>Raised once per icon that lands on the absorb point, in the routine phase of the frame it lands in.</summary>
    public UiEvent OnAbsorbParticle => _onAbsorbPartial ??= new UiEvent();

    /// <summary>The pool: authored icons and the ones <see cref="Init"/> and growth made (none before <see cref="Init"/> without an authored list).</summary>
    public IReadOnlyList<CurrencyParticle?> Particles => (IReadOnlyList<CurrencyParticle?>?)_particleList ?? Array.Empty<CurrencyParticle?>();

    /// <summary>
    /// Fills the pool: drops destroyed authored entries and clones the icon template under this node until it holds
    /// the configured count. Without a template it leaves the pool as authored. Clones are parked and switched on.
    /// </summary>
    public void Init()
    {
        if (Obj.IsMissing(_particleOrigin)) return;
        if (_particleList is not null) _particleList = _particleList.FindAll(p => !Obj.IsMissing(p));
        else _particleList = new List<CurrencyParticle?>(Math.Max(0, _particleCount));
        GeneratePartial(Math.Max(0, _particleCount - _particleList.Count));
    }

    /// <summary>Ends every burst at once: flights stop, every icon is parked and freed, no landing event and no pending callback follows.</summary>
    public void HideAllParticle()
    {
        StopAllCoroutines();
        var list = _particleList;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (Obj.IsMissing(p)) Log.Warning($"[CurrencyEffector - HideAllParticle] {Node.Name}'s ParticleList[{i}] is null !");
            else p.Init();
        }
    }

    /// <summary>Moves the spread point to a world position (keeping its anchored z at 0); the next bursts start there.</summary>
    public void SetSpreadPoint_FromUI(Vector3 worldPosition) => MoveTo(_spread_CenterPoint, worldPosition);

    /// <summary>Moves the absorb point to a world position (keeping its anchored z at 0); flights that start later land there.</summary>
    public void SetAbsorbPoint_FromUI(Vector3 worldPosition) => MoveTo(_absorb_CenterPoint, worldPosition);

    /// <summary>Plays a burst of <paramref name="count"/> icons with the template's look. See the other overload.</summary>
    public void Play(int count, OnPlayAbsorb? onPlayAbsorb, Node? spreadPoint = null) =>
        Play(null, Vector2.Zero, count, onPlayAbsorb, spreadPoint);

    /// <summary>
    /// Plays a burst of up to <paramref name="count"/> icons (fewer when the pool is exhausted at its bound). With a
    /// sprite the icons take it and <paramref name="iconSize"/>; with <paramref name="spreadPoint"/> the burst starts
    /// at that node's world position. A count of 0 or less does nothing and never calls back; otherwise
    /// <paramref name="onPlayAbsorb"/> is called once when the inward flight starts ((0, 0) at once when no icon
    /// could be placed), unless <see cref="HideAllParticle"/> ends the burst first. The icons are placed inside this call.
    /// </summary>
    public void Play(Sprite? iconSprite, Vector2 iconSize, int count, OnPlayAbsorb? onPlayAbsorb, Node? spreadPoint = null)
    {
        if (count <= 0) return;
        if (Obj.IsMissing(_spread_CenterPoint) || Obj.IsMissing(_absorb_CenterPoint))
        {
            Log.Error($"[CurrencyEffector - Play] {Node.Name} has no spread or absorb center point; nothing was played.");
            onPlayAbsorb?.Invoke(0f, 0f);
            return;
        }
        if (!Obj.IsMissing(spreadPoint)) SetSpreadPoint_FromUI(spreadPoint.Position);
        // A burst that cannot run (the node is inactive) still answers its caller, who may be waiting on it.
        if (StartCoroutine(CoroutinePlay(iconSprite, iconSize, count, onPlayAbsorb)) is null) onPlayAbsorb?.Invoke(0f, 0f);
    }

    /// <summary>Clones <paramref name="count"/> icons from the template under this node, parked, into the pool.</summary>
    internal void GeneratePartial(int count)
    {
        if (count <= 0 || Obj.IsMissing(_particleOrigin)) return;
        var list = _particleList ??= new List<CurrencyParticle?>(count);
        for (int i = 0; i < count; i++)
        {
            var clone = Obj.Instantiate(_particleOrigin, Node);
            // The template may be an inactive node of the scene; its copies must show.
            if (!clone.Node.ActiveSelf) clone.Node.SetActive(true);
            clone.Init();
            list.Add(clone);
        }
    }

    /// <summary>Places up to <paramref name="count"/> free icons for one burst (growing the pool when allowed) and answers their flights.</summary>
    internal (List<SpreadInfo> Infos, float MaxSpreadTime, float MinAbsorbDist, float MaxAbsorbDist) Calc_PlayInfos(Sprite? iconSprite, Vector2 iconSize, int count)
    {
        var list = _particleList;
        int size = list?.Count ?? 0;
        var s = new Placement
        {
            Infos = _infoLists.Count > 0 ? _infoLists.Pop() : new List<SpreadInfo>(Math.Max(0, count)),
            Index = _lastUsedPartialIndex,
            CheckCount = size,
            PartialCount = size,
            RemainCount = count,
            TotalRadian = 0f,
            CenterPoint = _spread_CenterPoint!.anchoredPosition,
            AbsorbPoint = _absorb_CenterPoint!.anchoredPosition,
            MaxSpreadTime = float.MinValue,
            MaxAbsorbDist = float.MinValue,
            MinAbsorbDist = float.MaxValue,
        };
        PlacementPass(ref s, iconSprite, iconSize);
        _lastUsedPartialIndex = s.Index;

        if (s.RemainCount > 0 && _autoGenerate && s.PartialCount < _autoGenerateMaxCount)
        {
            // Whole batches, so that a large burst does not clone one icon at a time.
            int batch = Math.Max(1, _autoGenerateCount);
            int n = batch * ((s.RemainCount + batch - 1) / batch);
            if (s.PartialCount + n > _autoGenerateMaxCount) n = _autoGenerateMaxCount - s.PartialCount;
            int before = _particleList?.Count ?? 0;
            GeneratePartial(n);
            int made = (_particleList?.Count ?? 0) - before;
            if (made > 0)
            {
                s.Index = before - 1;
                s.CheckCount = made;
                s.PartialCount = before + made;
                PlacementPass(ref s, iconSprite, iconSize);
                _lastUsedPartialIndex = s.Index;
            }
        }
        return (s.Infos, s.MaxSpreadTime, s.MinAbsorbDist, s.MaxAbsorbDist);
    }

    private struct Placement
    {
        public List<SpreadInfo> Infos;
        public int Index;
        public int CheckCount;
        public int PartialCount;
        public int RemainCount;
        public float TotalRadian;
        public Vector2 CenterPoint;
        public Vector2 AbsorbPoint;
        public float MaxSpreadTime;
        public float MinAbsorbDist;
        public float MaxAbsorbDist;
    }

    // Searches the pool cyclically from the icon after the last one handed out.
    private void PlacementPass(ref Placement s, Sprite? iconSprite, Vector2 iconSize)
    {
        var list = _particleList;
        if (list is null) return;
        while (s.RemainCount > 0 && s.CheckCount > 0)
        {
            s.Index += 1;
            s.CheckCount -= 1;
            if (s.Index >= s.PartialCount) s.Index = 0;

            var p = s.Index < list.Count ? list[s.Index] : null;
            if (Obj.IsMissing(p) || p.IsUsed) continue;

            s.TotalRadian += RandomRange(AdditionalMinRadian, AdditionalMaxRadian);
            float r = RandomRange(_spread_MinDistance, _spread_MaxDistance);
            var target = s.CenterPoint + r * new Vector2(MathF.Cos(s.TotalRadian), MathF.Sin(s.TotalRadian));
            float dist = Vector2.Distance(target, s.AbsorbPoint);
            float spreadTime = MathUtil.Lerp_Percent_Between_A_and_B(_spread_MinDistance, _spread_MaxDistance, r, _spread_MinTimeLength, _spread_MaxTimeLength);

            if (spreadTime > s.MaxSpreadTime) s.MaxSpreadTime = spreadTime;
            if (dist < s.MinAbsorbDist) s.MinAbsorbDist = dist;
            if (dist > s.MaxAbsorbDist) s.MaxAbsorbDist = dist;

            if (iconSprite is not null)
            {
                p.IconSprite = iconSprite;
                p.SizeDelta = iconSize;
            }
            p.AnchoredPosition = s.CenterPoint;
            p.LocalScale = Vector3.Zero;
            p.Alpha = 0f;
            p.Use();

            s.Infos.Add(new SpreadInfo { Partial = p, TargetPoint = target, SpraedTimeLength = spreadTime, AbsorbDist = dist });
            s.RemainCount -= 1;
        }
    }

    private IEnumerator CoroutinePlay(Sprite? iconSprite, Vector2 iconSize, int count, OnPlayAbsorb? onPlayAbsorb)
    {
        var burst = _bursts.Count > 0 ? _bursts.Pop() : new BurstRun(this);
        burst.Begin(iconSprite, iconSize, count, onPlayAbsorb);
        return burst;
    }

    // One burst: places its icons and throws them out at its first step, waits until the slowest is out, then flies
    // them all in and answers its caller. Kept for reuse like the flights (one burst per coin gain).
    private sealed class BurstRun(CurrencyEffector owner) : IEnumerator
    {
        private Sprite? _sprite;
        private Vector2 _size;
        private int _count;
        private OnPlayAbsorb? _onPlayAbsorb;
        private List<SpreadInfo>? _infos;
        private float _minAbsorbDist;
        private float _maxAbsorbDist;
        private double _end;
        private bool _started;

        public object? Current => null;

        public void Begin(Sprite? iconSprite, Vector2 iconSize, int count, OnPlayAbsorb? onPlayAbsorb)
        {
            _sprite = iconSprite;
            _size = iconSize;
            _count = count;
            _onPlayAbsorb = onPlayAbsorb;
            _started = false;
        }

        public bool MoveNext()
        {
            var o = owner;
            if (!_started)
            {
                _started = true;
                var (infos, maxSpreadTime, minAbsorbDist, maxAbsorbDist) = o.Calc_PlayInfos(_sprite, _size, _count);
                _infos = infos;
                _minAbsorbDist = minAbsorbDist;
                _maxAbsorbDist = maxAbsorbDist;
                for (int i = 0; i < infos.Count; i++) o.StartCoroutine(o.CoroutineSpread(infos[i]));
                if (infos.Count == 0)
                {
                    o._infoLists.Push(infos);
                    return Finish(0f, 0f);
                }
                _end = GameTime.Time + maxSpreadTime;
            }
            if (GameTime.Time < _end) return true;

            var list = _infos!;
            float minTime = float.MaxValue, maxTime = float.MinValue;
            for (int i = 0; i < list.Count; i++)
            {
                float t = MathUtil.Lerp_Percent_Between_A_and_B(_minAbsorbDist, _maxAbsorbDist, list[i].AbsorbDist, o._absorb_MinTimeLength, o._absorb_MaxTimeLength);
                if (t < minTime) minTime = t;
                if (t > maxTime) maxTime = t;
                o.StartCoroutine(o.CoroutineAbsorb(list[i].Partial, t));
            }
            // The flights hold copies of what they need; the list serves the next burst.
            list.Clear();
            o._infoLists.Push(list);
            return Finish(minTime, maxTime);
        }

        // The caller hears first; only then may this burst serve another.
        private bool Finish(float minTime, float maxTime)
        {
            var callback = _onPlayAbsorb;
            _onPlayAbsorb = null;
            _infos = null;
            _sprite = null;
            callback?.Invoke(minTime, maxTime);
            owner._bursts.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // The flights are hand-written routines kept for reuse: a burst of thirty icons would otherwise make sixty
    // routine objects. A flight goes back to its pool only when it has run to its end; one that was stopped is
    // simply dropped.
    private IEnumerator CoroutineSpread(SpreadInfo info)
    {
        var flight = _spreadFlights.Count > 0 ? _spreadFlights.Pop() : new SpreadFlight(this);
        flight.Begin(info);
        return flight;
    }

    private IEnumerator CoroutineAbsorb(CurrencyParticle partial, float timeLength)
    {
        var flight = _absorbFlights.Count > 0 ? _absorbFlights.Pop() : new AbsorbFlight(this);
        flight.Begin(partial, timeLength);
        return flight;
    }

    // Outward flight of one icon: scale and show it, then move it to its target over its time, one step a frame.
    private sealed class SpreadFlight(CurrencyEffector owner) : IEnumerator
    {
        private SpreadInfo _info;
        private CurrencyParticle? _p;
        private Vector2 _start;
        private Vector2 _end;
        private float _elapsed;
        private float _duration;
        private bool _started;

        public object? Current => null;

        public void Begin(SpreadInfo info)
        {
            _info = info;
            _started = false;
        }

        public bool MoveNext()
        {
            var o = owner;
            if (!_started)
            {
                _started = true;
                _p = _info.Partial;
                if (Obj.IsMissing(_p)) return Finish();
                _start = _p.AnchoredPosition;
                _end = _info.TargetPoint;
                _elapsed = 0f;
                _duration = _info.SpraedTimeLength;
                _p.LocalScale = Vector3.One * o._spread_StartScale;
                _p.Alpha = 1f;
                return _elapsed < _duration || Finish();
            }
            var p = _p!;
            _elapsed += GameTime.DeltaTime;
            if (Obj.IsMissing(p) || !p.IsUsed) return Finish();
            float t = _elapsed / _duration;
            float m = Mathf.Clamp01(Evaluate(o._spread_MoveCurve, t));
            float s = Mathf.Clamp01(Evaluate(o._spread_ScaleCurve, t));
            p.AnchoredPosition = _start + m * (_end - _start);
            p.LocalScale = Vector3.One * Mathf.Lerp(o._spread_StartScale, o._spread_EndScale, s);
            return _elapsed < _duration || Finish();
        }

        private bool Finish()
        {
            _info = default;
            _p = null;
            owner._spreadFlights.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // Inward flight of one icon from where it is to the absorb point; at its end the icon is parked and the absorb
    // event fires.
    private sealed class AbsorbFlight(CurrencyEffector owner) : IEnumerator
    {
        private CurrencyParticle? _partial;
        private float _timeLength;
        private Vector2 _start;
        private Vector2 _end;
        private float _elapsed;
        private bool _started;

        public object? Current => null;

        public void Begin(CurrencyParticle partial, float timeLength)
        {
            _partial = partial;
            _timeLength = timeLength;
            _started = false;
        }

        public bool MoveNext()
        {
            var o = owner;
            var partial = _partial!;
            if (!_started)
            {
                _started = true;
                _elapsed = 0f;
                _start = partial.AnchoredPosition;
                _end = Obj.IsMissing(o._absorb_CenterPoint) ? _start : o._absorb_CenterPoint.anchoredPosition;
                return _elapsed < _timeLength || Land();
            }
            _elapsed += GameTime.DeltaTime;
            if (Obj.IsMissing(partial) || !partial.IsUsed) return Finish();
            float t = _elapsed / _timeLength;
            float m = Mathf.Clamp01(Evaluate(o._absorb_MoveCurve, t));
            float s = Mathf.Clamp01(Evaluate(o._absorb_ScaleCurve, t));
            partial.AnchoredPosition = _start + m * (_end - _start);
            partial.LocalScale = Vector3.One * Mathf.Lerp(o._spread_EndScale, o._absorb_EndScale, s);
            return _elapsed < _timeLength || Land();
        }

        private bool Land()
        {
            var partial = _partial!;
            if (Obj.IsMissing(partial)) return Finish();
            partial.Init();
            owner.OnAbsorbParticle.Invoke();
            return Finish();
        }

        private bool Finish()
        {
            _partial = null;
            owner._absorbFlights.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private static void MoveTo(RectTransform? point, Vector3 worldPosition)
    {
        if (Obj.IsMissing(point)) return;
        point.Node.Position = worldPosition;
        var p = point.anchoredPosition3D;
        point.anchoredPosition3D = new Vector3(p.X, p.Y, 0f);
    }

    // An unauthored curve reads as the straight line from 0 to 1.
    private static float Evaluate(AnimationCurve? curve, float t) => curve?.Evaluate(t) ?? t;

    private static float RandomRange(float min, float max) => min + (max - min) * _random.NextSingle();
}
