using Glimmerfall.ContentBuilder.Toolkit;
using Platform.Rendering;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;
using static Glimmerfall.ContentBuilder.Toolkit.UiKit;
using EUpgradeType = Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.ContentBuilder;

/// <summary>
/// The drawn symbols on the upgrade buttons' icon discs (84 units across): a plus for Add, three sparks joining
/// into one for Merge, a dollar sign with a rising arrow for Income. Each is made of shape sprites, so it scales
/// cleanly with the canvas.
/// </summary>
public static class Icons
{
    public static IEnumerable<NodeSpec> Symbol(EUpgradeType type, string color) => type switch
    {
        EUpgradeType.Add => Add(color),
        EUpgradeType.Merge => Merge(color),
        _ => Income(color),
    };

    private static NodeSpec Bar(string name, double width, double height, double x, double y, double angle, string color) =>
        Node(name).Rotation(0, 0, angle).With(Rect(size: A(width, height), pos: A(x, y)),
            Image(Shape(ShapeKind.RoundedRectangle, A(width, height), Math.Min(width, height) / 2), color));

    private static NodeSpec Dot(string name, double size, double x, double y, string color) =>
        Node(name).With(Rect(size: A(size, size), pos: A(x, y)), Image(Shape(ShapeKind.Circle, A(size, size)), color));

    private static IEnumerable<NodeSpec> Add(string color) =>
    [
        Bar("Across", 50, 14, 0, 0, 0, color),
        Bar("Down", 14, 50, 0, 0, 0, color),
    ];

    // Two small sparks below rise along converging strokes into a bigger one above.
    private static IEnumerable<NodeSpec> Merge(string color) =>
    [
        Bar("LeftStroke", 9, 30, -11, -3, -34, color),
        Bar("RightStroke", 9, 30, 11, -3, 34, color),
        Dot("Left", 20, -21, -18, color),
        Dot("Right", 20, 21, -18, color),
        Dot("Joined", 28, 0, 17, color),
    ];

    private static IEnumerable<NodeSpec> Income(string color) =>
    [
        Node("Dollar").With(Rect(size: A(60, 70), pos: A(-6, -2)), Label("$", 60, color)),
        Bar("ArrowShaft", 7, 26, 24, 6, 0, color),
        Bar("ArrowLeft", 7, 16, 19, 15, 40, color),
        Bar("ArrowRight", 7, 16, 29, 15, -40, color),
    ];
}
