using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Platform.Scene;

/// <summary>
/// A node's local matrix kept with the pose it was made from, for nodes that mostly move only through a parent (the
/// meshes on the turning board): their world matrix is needed every frame, their local one hardly ever changes.
/// Held by the component that needs it, so the nodes themselves carry nothing more.
/// </summary>
internal struct KeptLocalMatrix
{
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;
    private Matrix4x4 _matrix;
    private bool _made;

    /// <summary>The local matrix of <paramref name="node"/>, made again only when its local pose changed.</summary>
    [UnscopedRef]
    public ref readonly Matrix4x4 Of(Node node)
    {
        var p = node.LocalPosition;
        var r = node.LocalRotation;
        var s = node.LocalScale;
        if (!_made || !Same(p, _position) || !Same(r.AsVector4(), _rotation.AsVector4()) || !Same(s, _scale))
        {
            _matrix = node.LocalMatrix;
            _position = p;
            _rotation = r;
            _scale = s;
            _made = true;
        }
        return ref _matrix;
    }

    // Bit for bit, so that a signed zero or a NaN makes the matrix again as the node would.
    private static bool Same(Vector3 a, Vector3 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    private static bool Same(Vector4 a, Vector4 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());
}
