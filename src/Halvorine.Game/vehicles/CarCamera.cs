using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Controls;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// The player camera: follows <see cref="playerCar"/> behind, from the rider's eyes, from the roadside,
/// from above, or orbiting it (dragged with the mouse in real time, for photos). The camera key cycles the views.
/// </summary>
public sealed partial class CarCamera : Component
{
    public CarController? playerCar;
    public CameraMode cameraMode = CameraMode.CHASE;

    public float distance = 5.2f;
    public float height = 1.9f;
    public float lookHeight = 1.1f;
    /// <summary>Chase: metres farther back and higher per km/h, and how far ahead of the bike it looks.</summary>
    public float pullPerKmh = 0.008f, liftPerKmh = 0.002f;
    public float lookAhead = 2f, lookAheadPerKmh = 0.012f;
    /// <summary>Above this the chase view stops growing.</summary>
    public float chaseTopSpeed = 200f;
    public float followSharpness = 6f;
    /// <summary>How fast the chase view follows the bike up and down; sideways and along it sits fixed.</summary>
    public float heightSharpness = 8f;
    public float topHeight = 22f;
    /// <summary>Orbit: distance from the bike and the angles the mouse drags.</summary>
    public float orbitDistance = 6f;
    public float orbitYaw, orbitPitch = 15f;
    public float orbitSpeed = 0.3f;

    public float fieldOfView = 62f;
    /// <summary>
    /// The motion to follow instead of the body's, while something else moves the shown bike (a replay:
    /// the body stands still meanwhile, keeping the velocity it had when time stopped).
    /// </summary>
    public Vector3? shownVelocity;
    Camera? lens;
    Vector3 cinematicSpot;
    float cinematicTimer;
    float heading;
    float chaseY;
    /// <summary>Fraction of the chase distance a wall behind the bike leaves free; eases back out.</summary>
    float clearance = 1f;
    bool inPhoto = true;
    readonly RaycastHit[] wallHits = new RaycastHit[8];

    protected override void LateUpdate()
    {
        var bike = playerCar;
        // Photo mode moves the camera itself; afterwards the ride's view comes back as it was.
        if (bike == null || (bike.ride?.photoMode ?? false))
        {
            inPhoto = true;
            return;
        }
        bool snap = inPhoto;
        inPhoto = false;
        if (ControlBindings.Pressed(GameAction.Camera)) cameraMode = (CameraMode)(((int)cameraMode + 1) % 5);
        lens ??= GetComponent<Camera>();
        if (lens != null && cameraMode != CameraMode.CINEMATIC && lens.fieldOfView != fieldOfView) lens.fieldOfView = fieldOfView;
        var t = bike.transform;
        var target = t.Position;
        float dt = Time.unscaledDeltaTime;
        float k = snap ? 1f : 1f - MathF.Exp(-followSharpness * dt);

        // Heading follows the bike's motion, not its wobble; it holds while the bike is nearly still.
        var v = shownVelocity ?? bike.rigid?.velocity ?? Vector3.Zero;
        var flat = new Vector3(v.X, 0f, v.Z);
        float wanted = flat.LengthSquared() > 4f && bike.direction == 1 ? MathF.Atan2(flat.X, flat.Z) : MathF.Atan2(t.Forward.X, t.Forward.Z);
        if (snap) heading = wanted;
        else heading += Mathx.DeltaAngle(heading * Mathx.Rad2Deg, wanted * Mathx.Rad2Deg) * Mathx.Deg2Rad * k;
        var ahead = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));

        switch (cameraMode)
        {
            case CameraMode.CHASE:
            {
                // Tied to the bike along the road, so speed never leaves it small in the distance.
                float s = Mathx.Clamp(MathF.Abs(bike.speed), 0f, chaseTopSpeed);
                chaseY = snap ? target.Y : chaseY + (target.Y - chaseY) * (1f - MathF.Exp(-heightSharpness * dt));
                var focus = new Vector3(target.X, chaseY, target.Z);
                var eye = focus + Vector3.UnitY * lookHeight;
                var want = focus - ahead * (distance + s * pullPerKmh) + Vector3.UnitY * (height + s * liftPerKmh);
                transform.Position = eye + (want - eye) * Clearance(bike, eye, want, snap, dt);
                transform.LookAt(eye + ahead * (lookAhead + s * lookAheadPerKmh), Vector3.UnitY);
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
                    cinematicSpot = target + ahead * 25f + new Vector3(ahead.Z, 0f, -ahead.X) * 6f + Vector3.UnitY * 1.2f;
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
                transform.Position = Vector3.Lerp(transform.Position, target + Vector3.UnitY * topHeight - ahead * 4f, k);
                transform.LookAt(target, ahead);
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

    /// <summary>
    /// How much of the way from the rider's head to the chase spot is free of walls: a wall in
    /// between pulls the camera in front of it at once, and it eases back out once clear.
    /// </summary>
    float Clearance(CarController bike, Vector3 eye, Vector3 want, bool snap, float dt)
    {
        var span = want - eye;
        float length = span.Length();
        if (length < 1e-3f) return 1f;
        float free = 1f;
        int n = Physics.RaycastNonAlloc(eye, span / length, wallHits, length + WallGap, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = wallHits[i].collider;
            // Only the town itself: the bike, cars and loose props pass through the view.
            if (c == null || c.attachedRigidbody != null || c.transform.IsChildOf(bike.transform)) continue;
            free = Mathx.Clamp((wallHits[i].distance - WallGap) / length, MinClearance, 1f);
            break;
        }
        if (snap || free < clearance) clearance = free;
        else clearance += (free - clearance) * (1f - MathF.Exp(-2f * dt));
        return clearance;
    }

    const float WallGap = 0.3f, MinClearance = 0.25f;

    /// <summary>Puts the camera behind the bike at once (after a spawn or a reset).</summary>
    public void Snap()
    {
        if (playerCar == null) return;
        var t = playerCar.transform;
        heading = MathF.Atan2(t.Forward.X, t.Forward.Z);
        chaseY = t.Position.Y;
        clearance = 1f;
        var ahead = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        transform.Position = t.Position - ahead * distance + Vector3.UnitY * height;
        transform.LookAt(t.Position + Vector3.UnitY * lookHeight + ahead * lookAhead, Vector3.UnitY);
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
