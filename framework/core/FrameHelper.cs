using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Ui;

namespace Tavrin.Util;

/// <summary>
/// The frame-rate monitor. <see cref="Init"/> puts a measuring component on a node of its own that survives scene
/// loads; from then on, in every frame's Update phase, it measures the rate from the unscaled frame time and keeps
/// the current, lowest and highest figures and, when asked, a moving average over a fixed window. Once the window
/// has been filled the first time, listeners hear of every move of the average by one frame per second or more.
/// With <see cref="Visible"/> on, the figures are drawn in the top-left corner in the overlay GUI pass.
/// </summary>
[ClassState]
public static class FrameHelper
{
    /// <summary>The lowest rate a window's priming starts from again.</summary>
    public const float CLEAR_MIN_FPS = 300f;

    private static _Comp? _comp;
    private static bool _useAvg;
    private static int _avgCount;
    private static OnChangeFrameAction _onChangeFrameAction = null!;

    static FrameHelper() => InitClassState();

    private static void InitClassState()
    {
        _comp = null;
        _useAvg = false;
        _avgCount = 0;
        _onChangeFrameAction = new OnChangeFrameAction();
        Visible = false;
        FPS = 0f;
        MinFPS = float.MaxValue;
        MaxFPS = 0f;
        OldAvgFPS = 0f;
        AvgFPS = 0f;
        ValidAvgFPS = false;
    }

    /// <summary>Draw the figures on screen (measuring goes on either way).</summary>
    public static bool Visible { get; set; }

    /// <summary>Frame rate of the last frame.</summary>
    public static float FPS { get; set; }

    /// <summary>Lowest frame rate seen since the start or the last <see cref="Clear"/>.</summary>
    public static float MinFPS { get; set; }

    /// <summary>Highest frame rate seen since the start or the last <see cref="Clear"/>.</summary>
    public static float MaxFPS { get; set; }

    /// <summary>The average last reported to the listeners.</summary>
    public static float OldAvgFPS { get; set; }

    /// <summary>The moving average; until the window is first filled its empty slots count as 0.</summary>
    public static float AvgFPS { get; set; }

    /// <summary>True once the averaging window has been filled.</summary>
    public static bool ValidAvgFPS { get; set; }

    /// <summary>
    /// Asks for averaging over <paramref name="avgCount"/> frames (none when 0 or less) and creates the monitor the
    /// first time. Later calls change only the flags: the window fixed when the monitor started stays.
    /// </summary>
    public static void Init(bool useAvg, int avgCount)
    {
        _useAvg = useAvg;
        _avgCount = avgCount;
        if (!Obj.IsMissing(_comp)) return;

        Node? node;
        try
        {
            node = new Node("[FrameHelper]");
        }
        catch (Exception)
        {
            node = null;
        }
        if (Obj.IsMissing(node))
        {
            Log.Error("[FrameHelper.Init] 프레임 헬퍼 오브젝트를 생성하지 못했습니다.");
            return;
        }

        Obj.KeepAlive(node!);
        try
        {
            _comp = node!.AddComponent<_Comp>();
        }
        catch (Exception)
        {
            _comp = null;
        }
        if (Obj.IsMissing(_comp)) Log.Error("[FrameHelper.Init] 프레임 헬퍼 컴포넌트를 생성하지 못했습니다.");
    }

    /// <summary>Restarts the figures: current and highest 0, lowest <see cref="CLEAR_MIN_FPS"/>.</summary>
    public static void Clear()
    {
        FPS = 0f;
        MaxFPS = 0f;
        MinFPS = CLEAR_MIN_FPS;
    }

    /// <summary>Adds a listener; it receives the new <see cref="AvgFPS"/>.</summary>
    public static void AddOnChangeFrameListener(Action<float> listener) => _onChangeFrameAction.AddListener(listener);

    public static void RemoveOnChangeFrameListener(Action<float> listener) => _onChangeFrameAction.RemoveListener(listener);

    public static void RemoveallOnChangeFrameListeners() => _onChangeFrameAction.RemoveAllListeners();

    /// <summary>The top inset of the figures: the band above the safe area (whose y is measured from the bottom).</summary>
    public static float TopInset(float screenHeight, Platform.Screen.PixelRect safeArea) =>
        safeArea.Height != screenHeight ? screenHeight - safeArea.Y - safeArea.Height : 0f;

    /// <summary>The listeners of average changes; the argument is the new average.</summary>
    public sealed class OnChangeFrameAction : UiEvent<float>;

    /// <summary>The measuring component on the monitor's node: it measures in Update and draws in OnGUI.</summary>
#pragma warning disable IDE1006 // the monitor's own name for its component
    public sealed class _Comp : Behaviour
#pragma warning restore IDE1006
    {
        private float _temp;
        private bool _useAvg;
        private List<float> _avgFpsList = [];
        private int _avgIndex;
        private float _sumFps;
        private readonly Label[] _labels = [new(), new(), new()];

        /// <summary>True when this component keeps an averaging window (fixed at its start).</summary>
        public bool UsesAverage => _useAvg;

        protected override void Start()
        {
            _useAvg = FrameHelper._useAvg && _avgCount > 0;
            if (!_useAvg) return;
            _avgFpsList = new List<float>(new float[_avgCount]);
            _avgIndex = 0;
            _sumFps = 0f;
        }

        protected override void Update()
        {
            _temp = Platform.Time.GameTime.UnscaledDeltaTime;
            // A frame that took no time has no rate; counting it would put infinity into every figure for good.
            if (!(_temp > 0f)) return;
            FPS = 1f / _temp;

            if (FPS > MaxFPS) MaxFPS = FPS;
            if (FPS < MinFPS) MinFPS = FPS;

            // The window exists only when averaging was on at start; a later Init cannot size it.
            if (!FrameHelper._useAvg || _avgCount <= 0 || !_useAvg) return;

            _sumFps -= _avgFpsList[_avgIndex];
            _avgFpsList[_avgIndex] = FPS;
            _sumFps += FPS;
            AvgFPS = _sumFps / _avgFpsList.Count;

            _avgIndex += 1;
            if (_avgIndex >= _avgFpsList.Count)
            {
                _avgIndex = 0;
                if (!ValidAvgFPS)
                {
                    FrameHelper.Clear();
                    ValidAvgFPS = true;
                    OldAvgFPS = AvgFPS;
                }
            }

            if (ValidAvgFPS && (OldAvgFPS - AvgFPS >= 1f || OldAvgFPS - AvgFPS <= -1f))
            {
                OldAvgFPS = AvgFPS;
                _onChangeFrameAction.Invoke(AvgFPS);
            }
        }

        protected override void OnGUI()
        {
            if (!Visible) return;
            float w = Platform.Screen.Display.Width;
            float h = Platform.Screen.Display.Height;
            float top = TopInset(h, Platform.Screen.Display.SafeArea) + 15f;
            float x = 15f, width = 0.1f * w, height = 0.02f * h, line = 0.0225f * h;

            if (_useAvg) Draw(_labels[0], x, top, width, height, "{0} FPS (AVG)", AvgFPS, Platform.Values.Color.yellow);
            else Draw(_labels[0], x, top, width, height, "{0} FPS", FPS, Platform.Values.Color.black);
            Draw(_labels[1], x, top + line, width, height, "{0} FPS (MIN)", MinFPS, Platform.Values.Color.red);
            Draw(_labels[2], x, top + 2f * line, width, height, "{0} FPS (MAX)", MaxFPS, Platform.Values.Color.green);
        }

        private static void Draw(Label label, float x, float y, float width, float height, string format, float value,
            Platform.Values.Color color)
        {
            OverlayGui.Label(x, y, width, height, label.Text(format, MathF.Round(value, 1)), 30f, color);
        }

        // Keeps the last text of a line, so an unchanged figure costs no new string each frame.
        private sealed class Label
        {
            private string? _format;
            private float _value;
            private string _text = string.Empty;

            public string Text(string format, float value)
            {
                if (!ReferenceEquals(format, _format) || !value.Equals(_value))
                {
                    _format = format;
                    _value = value;
                    _text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);
                }
                return _text;
            }
        }
    }
}
