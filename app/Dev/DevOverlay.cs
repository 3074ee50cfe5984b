using System.Globalization;
using System.Text;
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.Screen;
using Platform.Time;
using Platform.Ui;
using Platform.Values;
using Tavrin.Util;

namespace Glimmerfall.App.Dev;

/// <summary>
/// The development overlay: F3 shows and hides it. Shown, the frame-rate monitor draws its own rates in the top-left
/// corner and this panel below them draws a graph of the last frames' times and the engine's figures
/// (<see cref="DevFigures"/>). The figures are taken every frame, shown or not, for the exit line; hidden, the
/// overlay draws nothing and allocates nothing.
/// </summary>
public sealed class DevOverlay : Behaviour
{
    /// <summary>The key that shows and hides the overlay.</summary>
    public const Key Toggle = Key.F3;

    private const float FontSize = 15f;
    private const float LineHeight = 18f;
    private const double TextRefreshSeconds = 0.25;

    private readonly StringBuilder _sb = new(256);
    private readonly List<string> _lines = [];
    private double _textsAt = double.NegativeInfinity;

    /// <summary>The figures this overlay takes and shows.</summary>
    public DevFigures Figures { get; private set; } = new();

    /// <summary>Whether the overlay is drawn.</summary>
    public bool Shown { get; private set; }

    /// <summary>The panel's lines: the figures, then the engine's system phases and who runs in each.</summary>
    public IReadOnlyList<string> Lines => _lines;

    private string[] _phases = [];

    /// <summary>Puts the overlay on a node of its own that survives scene loads, and starts the frame-rate monitor.</summary>
    public static DevOverlay Create(Func<(int DrawCalls, int Vertices)>? render, bool shown)
    {
        var node = new Node("[DevOverlay]");
        Obj.KeepAlive(node);
        var overlay = node.AddComponent<DevOverlay>();
        overlay.Figures = new DevFigures(render);
        FrameHelper.Init(true, 60);
        overlay.Show(shown);
        return overlay;
    }

    /// <summary>Shows or hides the overlay and the monitor's rates with it.</summary>
    public void Show(bool shown)
    {
        Shown = shown;
        FrameHelper.Visible = shown;
        _textsAt = double.NegativeInfinity;
        // Taken when shown: the hooks of a phase change only when a system joins or leaves.
        if (shown && Engine.Current is { } engine)
            _phases = [.. engine.DescribeFrame().Where(step => step.Phase is not null).Select(step => $"phase {step}")];
    }

    protected override void Update()
    {
        if (Keyboard.GetKeyDown(Toggle)) Show(!Shown);
        if (Engine.Current is { } engine) Figures.Sample(engine, GameTime.UnscaledDeltaTime);
    }

    protected override void OnGUI()
    {
        if (!Shown) return;
        if (GameTime.UnscaledTime - _textsAt >= TextRefreshSeconds) RefreshTexts();

        float w = Display.Width, h = Display.Height;
        // Below the monitor's three lines.
        float top = FrameHelper.TopInset(h, Display.SafeArea) + 15f + 3f * 0.0225f * h + 8f;
        float x = 15f, width = Math.Min(w - 30f, 420f);
        float graphHeight = 64f;
        float panelHeight = graphHeight + 12f + LineHeight * _lines.Count + 8f;
        OverlayGui.Box(x - 6f, top - 6f, width + 12f, panelHeight, new Color(0f, 0f, 0f, 0.6f));
        DrawGraph(x, top, width, graphHeight);
        float y = top + graphHeight + 8f;
        foreach (var line in _lines)
        {
            OverlayGui.Label(x, y, width, LineHeight, line, FontSize, Color.white);
            y += LineHeight;
        }
    }

    // Bars of the last frames' times, newest on the right; the guide lines are 60 and 30 frames per second.
    private void DrawGraph(float x, float y, float width, float height)
    {
        const float topMs = 50f;
        OverlayGui.Box(x, y, width, height, new Color(1f, 1f, 1f, 0.08f));
        float bar = width / DevFigures.GraphFrames;
        int frames = (int)Math.Min(DevFigures.GraphFrames, Figures.Frames);
        for (int age = 0; age < frames; age++)
        {
            float ms = Figures.FrameMsAgo(age);
            float bh = Math.Min(ms, topMs) / topMs * height;
            var color = ms <= 1000f / 55f ? new Color(0.3f, 0.9f, 0.4f, 0.9f) : ms <= 1000f / 30f ? new Color(1f, 0.8f, 0.2f, 0.9f) : new Color(1f, 0.3f, 0.3f, 0.9f);
            OverlayGui.Box(x + width - (age + 1) * bar, y + height - bh, Math.Max(bar, 1f), bh, color);
        }
        foreach (var fps in new[] { 60f, 30f })
        {
            float gy = y + height - 1000f / fps / topMs * height;
            OverlayGui.Box(x, gy, width, 1f, new Color(1f, 1f, 1f, 0.35f));
        }
    }

    private void RefreshTexts()
    {
        _textsAt = GameTime.UnscaledTime;
        var f = Figures;
        _lines.Clear();
        _lines.Add(Line($"frame {f.LastFrameMs:0.00} ms (graph: last {DevFigures.GraphFrames} frames, lines at 60 and 30 fps)"));
        _lines.Add(Line($"allocated last frame {f.LastFrameBytes:N0} B, collections gen0 {f.Gen0} gen1 {f.Gen1} gen2 {f.Gen2}"));
        _lines.Add(Line($"draw calls {f.DrawCalls:N0}, vertices {f.Vertices:N0}"));
        _lines.Add(Line($"routines {f.Routines:N0}, particles {f.Particles:N0}"));
        _sb.Clear().Append("shells in use by level");
        foreach (var n in f.Shells) _sb.Append(' ').Append(n.ToString(CultureInfo.InvariantCulture));
        _sb.Append(" (of ").Append(Glimmerfall.Pool.FirePool.InitCreateCount.ToString(CultureInfo.InvariantCulture)).Append(" each)");
        _lines.Add(_sb.ToString());
        _sb.Clear().Append("texts ").Append(f.Texts).Append('/').Append(Glimmerfall.Pool.TextPool.InitCreateCount)
            .Append(", launchers ").Append(f.Launchers).Append('/').Append(LauncherPool.Capacity).Append(", models by level");
        foreach (var n in f.Models) _sb.Append(' ').Append(n.ToString(CultureInfo.InvariantCulture));
        _lines.Add(_sb.ToString());
        _lines.AddRange(_phases);
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
