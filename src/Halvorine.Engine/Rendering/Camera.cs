using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// A perspective view from the object's pose, looking along its +Z with +Y up. Screen points are
/// window pixels with the origin at the top left and y growing downward (as the widgets use);
/// viewport points are the same scaled to 0..1. The z of a screen or viewport point is the distance
/// in metres in front of the camera, along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    static readonly LiveList<Camera> Live = new();

    float fov = 60f;
    float near = 0.3f;
    float far = 1000f;
    float? aspectOverride;

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => Live.Items;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var cams = Live.Items;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].CompareTag(MainCameraTag)) return cams[i];
            return null;
        }
    }

    /// <summary>Vertical field of view, degrees (kept within 1..179).</summary>
    public float fieldOfView
    {
        get => fov;
        set => fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float nearClipPlane
    {
        get => near;
        set => near = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.3f;
    }

    public float farClipPlane
    {
        get => far;
        set => far = float.IsFinite(value) ? value : 1000f;
    }

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Cameras with a higher depth draw later, on top.</summary>
    public float depth { get; set; }

    public int pixelWidth => Math.Max(1, (int)GameInput.screenSize.X);
    public int pixelHeight => Math.Max(1, (int)GameInput.screenSize.Y);

    /// <summary>Width over height: the window's unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? pixelWidth / (float)pixelHeight;
        set => aspectOverride = float.IsFinite(value) && value > 0f ? value : null;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>World to camera space (row-vector convention): X right, Y up, Z forward, no scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Half the view's height and width at one metre in front of the camera.</summary>
    Vector2 TanHalf()
    {
        float ty = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad);
        return new Vector2(ty * aspect, ty);
    }

    /// <summary>(0..1 across, 0..1 down from the top, metres ahead). Points behind the camera get a negative z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        var tan = TanHalf();
        float z = local.Z;
        float w = MathF.Abs(z) > 1e-6f ? z : 1e-6f;
        float nx = local.X / (w * tan.X);
        float ny = local.Y / (w * tan.Y);
        return new Vector3(0.5f + 0.5f * nx, 0.5f - 0.5f * ny, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) that lies z metres ahead of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = transform;
        return t.Position + Vector3.Transform(ViewportDirection(viewport.X, viewport.Y) * viewport.Z, t.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = transform;
        var local = ViewportDirection(viewport.X, viewport.Y);
        var dir = Vector3.Transform(local, t.Rotation);
        return new Ray(t.Position + dir * near, dir);
    }

    /// <summary>The ray from the near plane through a window pixel.</summary>
    public Ray ScreenToWorldRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenToWorldRay(screen);

    /// <summary>Camera-space vector to viewport (x, y) with z = 1.</summary>
    Vector3 ViewportDirection(float x, float y)
    {
        var tan = TanHalf();
        return new Vector3((x * 2f - 1f) * tan.X, (1f - y * 2f) * tan.Y, 1f);
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
