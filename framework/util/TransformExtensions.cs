using System.Numerics;
using Platform.Scene;
using Platform.Values;

namespace Tavrin.Util;

/// <summary>
/// Small operations on scene nodes: turning a node about the world vertical axis only so that it faces a point, and
/// measuring that heading (degrees from -180 to 180; 0 faces +z, 90 faces +x; height differences are ignored).
/// </summary>
public static class TransformExtensions
{
    public static readonly Vector2 ZeroHalf = new(0f, 0.5f);
    public static readonly Vector2 HalfOne = new(0.5f, 1f);
    public static readonly Vector2 Half = new(0.5f, 0.5f);
    public static readonly Vector2 HalfZero = new(0.5f, 0f);
    public static readonly Vector2 OneHalf = new(1f, 0.5f);

    /// <summary>Faces <paramref name="lookTarget"/>'s world position (see <see cref="LookAt_OnlyYAxis(Node, Vector3)"/>).</summary>
    public static void LookAt_OnlyYAxis(this Node node, Node lookTarget) => node.LookAt_OnlyYAxis(lookTarget.Position);

    /// <summary>Sets the world rotation to a pure turn about the vertical axis facing the point; any tilt or roll is dropped.</summary>
    public static void LookAt_OnlyYAxis(this Node node, Vector3 lookTarget) =>
        node.Rotation = Mathf.Euler(0f, node.LookAngle_OnlyYAxis(lookTarget), 0f);

    /// <summary>The heading in degrees from the node to <paramref name="lookTarget"/>'s world position.</summary>
    public static float LookAngle_OnlyYAxis(this Node node, Node lookTarget) => node.LookAngle_OnlyYAxis(lookTarget.Position);

    /// <summary>The heading in degrees from the node to the point: atan2(dx, dz) in degrees.</summary>
    public static float LookAngle_OnlyYAxis(this Node node, Vector3 lookTarget)
    {
        Vector3 p = node.Position;
        return MathF.Atan2(lookTarget.X - p.X, lookTarget.Z - p.Z) * 57.29578f;
    }
}
