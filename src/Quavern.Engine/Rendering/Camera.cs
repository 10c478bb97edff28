using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// An orthographic camera over the whole window. Its transform's world position and rotation are
/// the view (a moving parent such as a shake holder carries it; scale is ignored). Viewport
/// coordinates run from (0, 0) at the bottom left of the view to (1, 1) at the top right; screen
/// coordinates are window pixels with y 0 at the bottom. Viewport and screen z is the distance
/// in front of the camera (world z minus the camera's z).
/// </summary>
public sealed class Camera : Component, IDrawOrdered
{
    private float? fixedAspect;
    private int serial;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>View width over height: the window's unless set.</summary>
    public float Aspect
    {
        get => fixedAspect ?? Engine.Screen.Aspect;
        set => fixedAspect = value;
    }

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Fills the window with this colour before the camera draws; null keeps what is there.</summary>
    public Color? Background { get; set; }

    /// <summary>Bit n set: drawables on layer n are drawn.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    float IDrawOrdered.Order => Depth;
    int IDrawOrdered.Serial => serial;

    /// <summary>Follows the window's aspect again.</summary>
    public void ResetAspect() => fixedAspect = null;

    /// <summary>World to camera space: the camera at the origin, unrotated.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateRotationZ(Transform.RotationZ * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var inverse);
            return inverse;
        }
    }

    /// <summary>World to viewport (0..1 over the view, y up; z is the distance in front of the camera).</summary>
    public Matrix4x4 WorldToViewportMatrix =>
        WorldToCameraMatrix
        * Matrix4x4.CreateScale(0.5f / (OrthographicSize * Aspect), 0.5f / OrthographicSize, 1f)
        * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);

    /// <summary>World to window pixels with the origin at the top left and y down: what the renderer takes.</summary>
    public Matrix4x4 WorldToWindowMatrix =>
        WorldToViewportMatrix * Matrix4x4.CreateScale(Engine.Screen.Width, -Engine.Screen.Height, 1f) * Matrix4x4.CreateTranslation(0f, Engine.Screen.Height, 0f);

    public Vector3 WorldToViewportPoint(Vector3 world) => Vector3.Transform(world, WorldToViewportMatrix);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Matrix4x4.Invert(WorldToViewportMatrix, out var inverse);
        return Vector3.Transform(viewport, inverse);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Engine.Screen.Width, v.Y * Engine.Screen.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Engine.Screen.Width, screen.Y / Engine.Screen.Height, screen.Z));

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    protected internal override void Awake() => serial = World.RenderLists.NextSerial();

    protected internal override void OnEnable() => World.RenderLists.Cameras.Add(this);

    protected internal override void OnDisable() => World.RenderLists.Cameras.Remove(this);
}
