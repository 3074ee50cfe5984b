using System.Numerics;
using Platform.Logging;
using Platform.Scene;
using Platform.Ui;

namespace Glimmerfall.Game;

/// <summary>
/// Places the camera so the board fits the window whatever its shape: the board's lower rim sits just above the
/// upgrade panel, its far rim stays below the header, it keeps clear of the window's sides, and the sky where the
/// shells burst stays above it: burst centres below the header, whole bursts on screen. The camera keeps its authored angle and field of view and only moves
/// back, forth and up along its own axes. It refits in its late update when the window or the two UI rects move,
/// so a resize costs one solve and an unchanged frame a few comparisons.
/// </summary>
public class BoardCameraFit : Behaviour
{
    private const int RimPoints = 16;
    private const int Iterations = 24;

    [Authored] internal Node? _board;
    [Authored] internal RectTransform? _panel;
    [Authored] internal RectTransform? _header;

    /// <summary>Radius of the board's rim and heights of its lowest and highest parts (launchers included), in world units.</summary>
    [Authored] internal float _boardRadius = 6f;
    [Authored] internal float _boardBottom = -0.6f;
    [Authored] internal float _boardTop = 2.4f;

    /// <summary>The sky where shells burst: the height and radius of the ring of burst centres above the board's
    /// centre, and how far a burst reaches above its centre. Centres stay below the header; whole bursts stay on screen.</summary>
    [Authored] internal float _skyHeight = 11.5f;
    [Authored] internal float _skyRadius = 4.3f;
    [Authored] internal float _burstReach = 4.5f;

    /// <summary>Free space kept at each edge, as a share of the window's shorter side.</summary>
    [Authored] internal float _margin = 0.02f;

    private readonly Vector3[] _points = new Vector3[RimPoints * 4];
    private Camera? _camera;
    private (int W, int H, float PanelTop, float HeaderBottom) _fitted = (-1, -1, 0, 0);

    /// <summary>Screen rectangle (pixels, origin top left) the board took at the last fit.</summary>
    public (float Left, float Top, float Right, float Bottom) BoardOnScreen { get; private set; }

    /// <summary>The panel's top edge and the header's bottom edge (pixels from the top) the last fit kept clear of.</summary>
    public (float PanelTop, float HeaderBottom) Clearance { get; private set; }

    protected override void Awake() => _camera = Node.GetComponent<Camera>();

    protected override void LateUpdate() => Refit(false);

    /// <summary>Fits now if the window or the UI moved since the last fit (or always, with <paramref name="force"/>).</summary>
    public void Refit(bool force)
    {
        if (Obj.IsMissing(_camera) || Obj.IsMissing(_board)) return;
        int w = _camera.pixelWidth, h = _camera.pixelHeight;
        float panelTop = Obj.IsMissing(_panel) ? h : h - TopEdge(_panel);
        float headerBottom = Obj.IsMissing(_header) ? 0f : h - BottomEdge(_header);
        if (!force && _fitted == (w, h, panelTop, headerBottom)) return;
        _fitted = (w, h, panelTop, headerBottom);
        Solve(w, h, panelTop, headerBottom);
    }

    private static float TopEdge(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return MathF.Max(corners[1].Y, corners[2].Y);
    }

    private static float BottomEdge(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return MathF.Min(corners[0].Y, corners[3].Y);
    }

    private void Solve(int w, int h, float panelTop, float headerBottom)
    {
        var cam = _camera!;
        var centre = _board!.Position;
        for (int i = 0; i < RimPoints; i++)
        {
            float a = MathF.Tau * i / RimPoints;
            var ring = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            _points[i] = centre + ring * _boardRadius + new Vector3(0, _boardBottom, 0);
            _points[RimPoints + i] = centre + ring * _boardRadius + new Vector3(0, _boardTop, 0);
            _points[2 * RimPoints + i] = centre + ring * _skyRadius + new Vector3(0, _skyHeight, 0);
            _points[3 * RimPoints + i] = centre + ring * _skyRadius + new Vector3(0, _skyHeight + _burstReach, 0);
        }
        var rotation = cam.Node.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float m = _margin * Math.Min(w, h);
        float bottomLimit = panelTop - m;
        float boardRoom = MathF.Max(1f, bottomLimit - (headerBottom + m));
        float skyRoom = MathF.Max(1f, bottomLimit - m);
        float widthRoom = MathF.Max(1f, w - 2f * m);
        float tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);

        // Start from where the camera stands, then alternate: scale the distance by how much too big or small the
        // view is, and slide along the camera's up axis (up moves the picture down) to set the lower rim on the panel.
        float distance = MathF.Max(1f, Vector3.Dot(centre - cam.Node.Position, forward));
        float shift = Vector3.Dot(cam.Node.Position - centre, up);
        Rect board = default;
        for (int k = 0; k < Iterations; k++)
        {
            cam.Node.Position = centre - forward * distance + up * shift;
            board = Bounds(cam, 0, 2 * RimPoints);
            var centres = Bounds(cam, 2 * RimPoints, RimPoints);
            var reach = Bounds(cam, 3 * RimPoints, RimPoints);
            float withCentres = board.Bottom - MathF.Min(board.Top, centres.Top);
            float withReach = board.Bottom - MathF.Min(board.Top, reach.Top);
            float scale = MathF.Max(MathF.Max(withCentres / boardRoom, withReach / skyRoom), board.Width / widthRoom);
            distance = Math.Clamp(distance * scale, 2f, 500f);
            float worldPerPixel = 2f * distance * tanHalf / h;
            shift -= (board.Bottom - bottomLimit) * worldPerPixel;
        }
        cam.Node.Position = centre - forward * distance + up * shift;
        board = Bounds(cam, 0, 2 * RimPoints);
        BoardOnScreen = (board.Left, board.Top, board.Right, board.Bottom);
        Clearance = (panelTop, headerBottom);
        Log.Info($"[BoardCameraFit] {w}x{h}: board {board.Left:0},{board.Top:0}-{board.Right:0},{board.Bottom:0}, panel top {panelTop:0}, header bottom {headerBottom:0}");
    }

    private readonly record struct Rect(float Left, float Top, float Right, float Bottom)
    {
        public float Width => Right - Left;
    }

    private Rect Bounds(Camera cam, int first, int count)
    {
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        for (int i = first; i < first + count; i++)
        {
            var s = cam.WorldToScreenPoint(_points[i]);
            l = MathF.Min(l, s.X);
            r = MathF.Max(r, s.X);
            t = MathF.Min(t, s.Y);
            b = MathF.Max(b, s.Y);
        }
        return new Rect(l, t, r, b);
    }
}
