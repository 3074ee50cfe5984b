using System.Numerics;
using Platform.Hosting;
using Platform.Logging;
using Platform.Rendering;
using Platform.Screen;
using Platform.Values;

namespace Platform.Scene;

/// <summary>
/// A perspective camera on its node: it looks along the node's forward axis (+Z) with the node's up (+Y); +X is
/// to the right on screen. Screen points are in pixels of the engine's surface, origin at the top left, y down,
/// with z the depth in world units in front of the camera (the same space as <see cref="Input.Pointer"/>).
/// In the render phase the main camera (else the first live one) fills <see cref="RenderFrame.Camera"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color skyTop = new(0.05f, 0.06f, 0.16f, 1f);

    /// <summary>Sky colour at the bottom of the screen.</summary>
    public Color skyBottom = new(0.16f, 0.12f, 0.30f, 1f);

    /// <summary><see cref="MainTag"/> marks the main camera; any other text leaves it out of <see cref="main"/>.</summary>
    public string tag = MainTag;

    /// <summary>The off-screen target <see cref="Render"/> draws into; none for a camera that only draws the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>The first live (active and enabled) camera tagged <see cref="MainTag"/>, in creation order; null when there is none.</summary>
    public static Camera? main => SceneRenderSystem.Current?.MainCamera;

    /// <summary>Width of the surface the camera draws to, in pixels.</summary>
    public int pixelWidth => Math.Max(Engine.Current?.Backend.Width ?? 1, 1);

    /// <summary>Height of the surface the camera draws to, in pixels.</summary>
    public int pixelHeight => Math.Max(Engine.Current?.Backend.Height ?? 1, 1);

    /// <summary>Width over height of the surface.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to view space (left-handed, row vectors): x right, y up, z the depth in front of the camera.</summary>
    public Matrix4x4 ViewMatrix => BuildView(Node.Position, Node.Forward, Node.Up);

    /// <summary>View to clip space, depth mapped to -1..1 (the convention of OpenGL-style renderers).</summary>
    public Matrix4x4 ProjectionMatrix => BuildProjection(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>The world point at screen pixel (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float w = pixelWidth, h = pixelHeight;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float ndcX = screen.X / w * 2f - 1f;
        float ndcY = 1f - screen.Y / h * 2f;
        float depth = screen.Z;
        var node = Node;
        var rotation = node.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return node.Position
            + right * (ndcX * tanHalf * (w / h) * depth)
            + up * (ndcY * tanHalf * depth)
            + forward * depth;
    }

    /// <summary>Screen pixel (x, y) of a world point and its depth z in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float w = pixelWidth, h = pixelHeight;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var node = Node;
        var rotation = node.Rotation;
        var d = world - node.Position;
        float vx = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        float vy = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation));
        float vz = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        // A point in the camera's own plane has no projection; keep the result finite.
        float z = MathF.Abs(vz) < 1e-6f ? MathF.CopySign(1e-6f, vz) : vz;
        float ndcX = vx / (z * tanHalf * (w / h));
        float ndcY = vy / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, vz);
    }

    /// <summary>
    /// Draws the world of the last finished frame (meshes, particles, world texts; no UI) from this camera into
    /// <see cref="targetTexture"/> at the target's size, at once. A backend with an off-screen renderer draws it
    /// as it draws the screen; otherwise the software frame draws it (the sky only). An error without a target.
    /// Main thread, from any phase but the backend's own drawing.
    /// </summary>
    public void Render()
    {
        var target = targetTexture;
        var engine = Engine.Current;
        if (target is null)
        {
            Log.Error("[Camera.Render] The camera has no target texture to render into.");
            return;
        }
        if (engine is null) return;
        var frame = engine.Frame.WorldFrom(ToCameraData());
        try
        {
            target.Picture = engine.Backend is IOffscreenRenderer offscreen
                ? offscreen.RenderOffscreen(frame, target.Width, target.Height)
                : SoftwareFrame.Draw(frame, target.Width, target.Height);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>The draw data of this camera's view.</summary>
    public CameraData ToCameraData()
    {
        var node = Node;
        var position = node.Position;
        return new CameraData
        {
            Position = position,
            Target = position + node.Forward,
            Up = node.Up,
            FieldOfView = fieldOfView,
            Near = nearClipPlane,
            Far = farClipPlane,
            SkyTop = skyTop,
            SkyBottom = skyBottom,
        };
    }

    /// <summary>A left-handed view matrix (row vectors) from a position, a forward and an up direction.</summary>
    public static Matrix4x4 BuildView(Vector3 position, Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        return new Matrix4x4(
            r.X, u.X, f.X, 0f,
            r.Y, u.Y, f.Y, 0f,
            r.Z, u.Z, f.Z, 0f,
            -Vector3.Dot(r, position), -Vector3.Dot(u, position), -Vector3.Dot(f, position), 1f);
    }

    /// <summary>The view matrix of a frame's camera data.</summary>
    public static Matrix4x4 BuildView(in CameraData camera) => BuildView(camera.Position, camera.Target - camera.Position, camera.Up);

    /// <summary>A perspective projection (row vectors) for a left-handed view, clip depth -1 at near to 1 at far.</summary>
    public static Matrix4x4 BuildProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.01f, 179.9f) * 0.5f * Mathf.Deg2Rad);
        if (near <= 0f) near = 0.01f;
        if (far <= near) far = near + 1f;
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    protected override void OnEnable() => SceneRenderSystem.Current?.AddCamera(this);

    protected override void OnDisable() => SceneRenderSystem.Current?.RemoveCamera(this);
}
