using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// The player camera: follows <see cref="playerCar"/> behind, from the rider's eyes, from the roadside,
/// from above, or orbiting it (dragged with the mouse in real time, for photos). C cycles the views.
/// </summary>
public sealed partial class CarCamera : Component
{
    public const KeyCode CycleKey = KeyCode.C;

    public CarController? playerCar;
    public CameraMode cameraMode = CameraMode.CHASE;

    public float distance = 5.2f;
    public float height = 1.9f;
    public float lookHeight = 1.1f;
    public float followSharpness = 6f;
    public float topHeight = 22f;
    /// <summary>Orbit: distance from the bike and the angles the mouse drags.</summary>
    public float orbitDistance = 6f;
    public float orbitYaw, orbitPitch = 15f;
    public float orbitSpeed = 0.3f;

    public float fieldOfView = 62f;
    Camera? lens;
    Vector3 cinematicSpot;
    float cinematicTimer;
    float heading;

    protected override void LateUpdate()
    {
        if (GameInput.GetKeyDown(CycleKey)) cameraMode = (CameraMode)(((int)cameraMode + 1) % 5);
        lens ??= GetComponent<Camera>();
        if (lens != null && cameraMode != CameraMode.CINEMATIC && lens.fieldOfView != fieldOfView) lens.fieldOfView = fieldOfView;
        var bike = playerCar;
        // Photo mode moves the camera itself.
        if (bike == null || (bike.ride?.photoMode ?? false)) return;
        var t = bike.transform;
        var target = t.Position;
        float dt = Time.unscaledDeltaTime;
        float k = 1f - MathF.Exp(-followSharpness * dt);

        // Heading follows the bike's motion, not its wobble; it holds while the bike is nearly still.
        var v = bike.rigid?.velocity ?? Vector3.Zero;
        var flat = new Vector3(v.X, 0f, v.Z);
        float wanted = flat.LengthSquared() > 4f && bike.direction == 1 ? MathF.Atan2(flat.X, flat.Z) : MathF.Atan2(t.Forward.X, t.Forward.Z);
        heading += Mathx.DeltaAngle(heading * Mathx.Rad2Deg, wanted * Mathx.Rad2Deg) * Mathx.Deg2Rad * k;
        var back = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));

        switch (cameraMode)
        {
            case CameraMode.CHASE:
            {
                float pull = distance + bike.speed * 0.012f;
                var want = target - back * pull + Vector3.UnitY * height;
                transform.Position = Vector3.Lerp(transform.Position, want, k);
                transform.LookAt(target + Vector3.UnitY * lookHeight + back * 2f, Vector3.UnitY);
                break;
            }
            case CameraMode.FPS:
                transform.Position = t.TransformPoint(new Vector3(0f, 1.55f, 0.05f));
                transform.Rotation = t.Rotation * (bike.chassis?.LocalRotation ?? Quaternion.Identity);
                break;
            case CameraMode.CINEMATIC:
            {
                cinematicTimer -= dt;
                if (cinematicTimer <= 0f || Vector3.Distance(cinematicSpot, target) > 40f)
                {
                    cinematicSpot = target + back * 25f + new Vector3(back.Z, 0f, -back.X) * 6f + Vector3.UnitY * 1.2f;
                    cinematicTimer = 6f;
                }
                transform.Position = cinematicSpot;
                transform.LookAt(target + Vector3.UnitY, Vector3.UnitY);
                // A roadside camera zooms to keep the bike the same size in the frame.
                float d = MathF.Max(2f, Vector3.Distance(cinematicSpot, target));
                if (lens != null) lens.fieldOfView = Mathx.Clamp(2f * MathF.Atan(2.2f / d) * Mathx.Rad2Deg, 8f, fieldOfView);
                break;
            }
            case CameraMode.TOP:
                transform.Position = Vector3.Lerp(transform.Position, target + Vector3.UnitY * topHeight - back * 4f, k);
                transform.LookAt(target, back);
                break;
            case CameraMode.ORBIT:
            {
                if (GameInput.GetMouseButton(0) || GameInput.GetMouseButton(1))
                {
                    orbitYaw += GameInput.mouseDelta.X * orbitSpeed;
                    orbitPitch = Mathx.Clamp(orbitPitch + GameInput.mouseDelta.Y * orbitSpeed, -5f, 80f);
                }
                var rot = Transform.FromEuler(orbitPitch, orbitYaw, 0f);
                transform.Position = target + Vector3.UnitY * lookHeight - Vector3.Transform(Vector3.UnitZ, rot) * orbitDistance;
                transform.LookAt(target + Vector3.UnitY * lookHeight, Vector3.UnitY);
                break;
            }
        }
    }

    /// <summary>Puts the camera behind the bike at once (after a spawn or a reset).</summary>
    public void Snap()
    {
        if (playerCar == null) return;
        var t = playerCar.transform;
        heading = MathF.Atan2(t.Forward.X, t.Forward.Z);
        var back = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        transform.Position = t.Position - back * distance + Vector3.UnitY * height;
        transform.LookAt(t.Position + Vector3.UnitY * lookHeight + back * 2f, Vector3.UnitY);
    }

    /// <summary>A camera object tagged as the main camera, following <paramref name="bike"/>.</summary>
    public static CarCamera Create(CarController? bike)
    {
        var go = new GameObject("PlayerCamera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 900f;
        var follow = go.AddComponent<CarCamera>();
        follow.playerCar = bike;
        follow.Snap();
        return follow;
    }
}
