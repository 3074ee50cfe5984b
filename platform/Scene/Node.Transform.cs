using System.Numerics;
using System.Runtime.Intrinsics;
using Platform.Values;

namespace Platform.Scene;

// The node's pose. Local values are stored; world values are derived lazily and cached (in the node's extras,
// made when first asked for) until a change above or at this node marks them dirty.
public sealed partial class Node
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // While false the extras hold the world values; a node that was never asked for them has none.
    private bool _worldDirty = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(_localPosition, value)) return;
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation.AsVector128().AsInt32() == _localRotation.AsVector128().AsInt32()) return;
            _localRotation = rotation;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(_localScale, value)) return;
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _extras!.World.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            var extras = _extras!;
            if (extras.RotationDirty) UpdateWorldRotation(extras);
            return extras.WorldRotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
                return;
            }
            LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return _extras!.World;
        }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Scale, then rotate, then translate, built in place: the same values as multiplying the three matrices.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
            m.Translation = _localPosition;
            return m;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else LocalPosition += Vector3.Transform(delta, _localRotation);
    }

    /// <summary>Turns the node by <paramref name="degrees"/> about <paramref name="axis"/>, in its own space by default.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (worldSpace) Rotation = Quaternion.Concatenate(Rotation, q);
        else LocalRotation = Quaternion.Concatenate(q, _localRotation);
    }

    /// <summary>Turns the node so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>A rotation whose forward (+Z) axis is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // A pose set to what it holds (an animation resting on its last key, a tween at its end) changes nothing below it:
    // the world matrices and the UI's kept draws stay. Bit for bit, so that a signed zero or a NaN still lands.
    private static bool SameBits(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    // Invariant: a dirty node has only dirty descendants, so an already dirty node needs no walk.
    internal void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        // A rect drawn since its world pose was last worked out draws elsewhere now.
        if (UiRect is not null) DropUiDraw();
        for (int i = 0; i < _childCount; i++) _children[i].MarkWorldDirty();
    }

    /// <summary>The world matrix brought up to date and read in place, for passes that copy it straight into draw data.</summary>
    internal ref readonly Matrix4x4 WorldMatrixInPlace
    {
        get
        {
            UpdateWorld();
            return ref _extras!.World;
        }
    }

    /// <summary>As <see cref="WorldMatrixInPlace"/>, with the local matrix taken from <paramref name="kept"/> while the local pose is what it was made from.</summary>
    internal ref readonly Matrix4x4 WorldMatrixWith(ref KeptLocalMatrix kept)
    {
        if (_worldDirty) SetWorld(kept.Of(this));
        return ref _extras!.World;
    }

    private void UpdateWorld()
    {
        if (_worldDirty) SetWorld(LocalMatrix);
    }

    private void SetWorld(in Matrix4x4 local)
    {
        var extras = Extras;
        extras.World = _parent is null ? local : local * _parent.WorldMatrixInPlace;
        extras.RotationDirty = true;
        _worldDirty = false;
    }

    private void UpdateWorldRotation(NodeExtras extras)
    {
        extras.WorldRotation = _parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        extras.RotationDirty = false;
    }

    internal void CopyLocalPose(Node from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        _worldDirty = true;
    }
}
