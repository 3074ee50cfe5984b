using System.Numerics;
using Platform.Values;

namespace Platform.Rendering;

/// <summary>The view the world is drawn from this frame.</summary>
public struct CameraData
{
    public Vector3 Position;
    public Vector3 Target;
    public Vector3 Up;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float Near;
    public float Far;

    /// <summary>Sky colour at the top and at the bottom of the screen.</summary>
    public Color SkyTop;
    public Color SkyBottom;
}
