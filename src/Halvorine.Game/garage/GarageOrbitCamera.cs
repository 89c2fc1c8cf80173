using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Garage;

/// <summary>
/// The garage camera: orbits the shown bike. A drag on the 3D view (not on a widget) turns it,
/// the wheel zooms, and a released drag coasts on with pan velocities that die away. Selecting a
/// view glides there; the player can orbit from wherever it lands.
/// </summary>
public sealed class GarageOrbitCamera : Component
{
    /// <summary>Degrees per pixel of drag.</summary>
    public float xSpeed = 0.3f, ySpeed = 0.22f;
    /// <summary>Limits of the orbit's height above the horizon, degrees.</summary>
    public float yMinLimit = -2f, yMaxLimit = 20f;
    public float minDistance = 1.6f, maxDistance = 7.5f;
    /// <summary>Share of the distance one notch of the wheel moves.</summary>
    public float zoomStep = 0.1f;
    /// <summary>Coasting turn after a drag, degrees per second; both fade out.</summary>
    public float panVelocityX, panVelocityY;
    public float panDamping = 5f;
    /// <summary>How fast a glide to a selected view closes the gap (per second).</summary>
    public float glide = 4f;

    float yaw, pitch, distance = 4.5f;
    Vector3 focus;
    float goalDistance = 4.5f;
    Vector3 goalFocus;
    float goalYaw, goalPitch;
    bool gliding, dragging;

    public Vector3 Focus => focus;
    public float Yaw => yaw;
    public float Pitch => pitch;
    public float Distance => distance;
    public bool Dragging => dragging;

    /// <summary>Jumps to a view at once (the menu's preset at start).</summary>
    public void SelectView(OrbitView v)
    {
        GlideTo(v);
        yaw = goalYaw;
        pitch = goalPitch;
        distance = goalDistance;
        focus = goalFocus;
        gliding = false;
        Place();
    }

    /// <summary>Glides to a view over the next frames.</summary>
    public void GlideTo(OrbitView v)
    {
        goalFocus = v.focus;
        goalYaw = v.yaw;
        goalPitch = v.pitch;
        goalDistance = Mathx.Clamp(v.distance, minDistance, maxDistance);
        panVelocityX = panVelocityY = 0f;
        gliding = true;
    }

    protected override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        var mouse = GameInput.mousePosition;
        if (GameInput.GetMouseButtonDown(0) && EventSystem.Raycast(mouse) == null) dragging = true;
        if (!GameInput.GetMouseButton(0)) dragging = false;

        if (dragging)
        {
            var d = GameInput.mouseDelta;
            float dx = d.X * xSpeed, dy = d.Y * ySpeed;
            yaw += dx;
            pitch += dy;
            if (dt > 0f)
            {
                panVelocityX = dx / dt;
                panVelocityY = dy / dt;
            }
            gliding = false;
        }
        else
        {
            yaw += panVelocityX * dt;
            pitch += panVelocityY * dt;
            float keep = MathF.Exp(-panDamping * dt);
            panVelocityX *= keep;
            panVelocityY *= keep;
        }

        float wheel = GameInput.mouseScrollDelta;
        if (wheel != 0f && EventSystem.Raycast(mouse) == null)
        {
            goalDistance = Mathx.Clamp((gliding ? goalDistance : distance) * (1f - wheel * zoomStep), minDistance, maxDistance);
            if (!gliding)
            {
                goalFocus = focus;
                goalYaw = yaw;
                goalPitch = pitch;
                gliding = true;
            }
        }

        if (gliding)
        {
            float k = 1f - MathF.Exp(-glide * dt);
            yaw += Mathx.DeltaAngle(yaw, goalYaw) * k;
            pitch += (goalPitch - pitch) * k;
            distance += (goalDistance - distance) * k;
            focus += (goalFocus - focus) * k;
            if (MathF.Abs(Mathx.DeltaAngle(yaw, goalYaw)) < 0.05f && MathF.Abs(goalDistance - distance) < 0.002f) gliding = false;
        }
        pitch = Mathx.Clamp(pitch, yMinLimit, MathF.Max(yMinLimit, yMaxLimit));
        distance = Mathx.Clamp(distance, minDistance, maxDistance);
        Place();
    }

    void Place()
    {
        var rot = Transform.FromEuler(pitch, yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        transform.Position = focus + back * distance;
        transform.Rotation = rot;
    }
}
