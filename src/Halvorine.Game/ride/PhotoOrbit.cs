using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// Photo mode's camera: while the ride is in photo mode it circles the bike at the photo distance,
/// turned by drags or the arrow keys. Game time stands still then, so it runs on real time.
/// </summary>
public sealed class PhotoOrbit : Component
{
    public float dragDegreesPerPixel = 0.3f;
    public float keyDegreesPerSecond = 90f;
    public float lookHeight = 0.9f;

    float yaw = 200f, pitch = 14f;
    bool wasActive;

    /// <summary>Turns the view around the bike, as a drag would (degrees across, degrees up).</summary>
    public void Turn(float across, float up)
    {
        yaw += across;
        pitch = Mathx.Clamp(pitch + up, -5f, 70f);
    }

    protected override void LateUpdate()
    {
        var ride = GameUI.manage;
        var bike = ride?.CurrentVehicle;
        if (ride == null || bike == null || !ride.screenshotActive)
        {
            wasActive = false;
            return;
        }
        if (!wasActive)
        {
            // Start from behind the bike, where the riding camera was.
            var f = bike.transform.Forward;
            yaw = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg + 180f;
            wasActive = true;
            // The roadside view zooms its lens; the orbit sees at the riding camera's angle.
            var lens = GetComponent<Camera>();
            var riding = GetComponent<CarCamera>();
            if (lens != null && riding != null) lens.fieldOfView = riding.fieldOfView;
        }

        float dt = Time.unscaledDeltaTime;
        if (GameInput.touchCount > 0)
        {
            var t = GameInput.GetTouch(0);
            yaw += t.deltaPosition.X * dragDegreesPerPixel;
            pitch += t.deltaPosition.Y * dragDegreesPerPixel;
        }
        else if (GameInput.GetMouseButton(0) || GameInput.GetMouseButton(1))
        {
            yaw += GameInput.mouseDelta.X * dragDegreesPerPixel;
            pitch += GameInput.mouseDelta.Y * dragDegreesPerPixel;
        }
        yaw += GameInput.GetAxis("Horizontal") * keyDegreesPerSecond * dt;
        pitch += GameInput.GetAxis("Vertical") * keyDegreesPerSecond * dt;
        pitch = Mathx.Clamp(pitch, -5f, 70f);

        var target = bike.transform.Position + new Vector3(0, lookHeight, 0);
        float y = yaw * Mathx.Deg2Rad, p = pitch * Mathx.Deg2Rad;
        var dir = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        transform.Position = target + dir * ride.screenShotDistance;
        transform.LookAt(target);
    }
}
