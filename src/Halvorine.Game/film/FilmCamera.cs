using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Ride;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Film;

/// <summary>
/// Flies the main camera along the intro film's shots round the ridden bike: a high sweep down over
/// the town, a low run beside the bike, a look back from ahead of it, and a slow rise at the end.
/// Takes the camera from the chase camera and hides the ride's screens.
/// </summary>
public sealed class FilmCamera : Component
{
    /// <summary>Seconds of riding before the first shot, so the film opens on a moving bike.</summary>
    public float warmUp = 4f;

    /// <summary>Shown over the last shot.</summary>
    public Text? title;

    float clock;
    bool took;
    bool opened;
    Vector3 smoothedAt;
    Vector3 heading = Vector3.UnitZ;
    readonly List<Canvas> canvases = new();
    readonly List<CarCamera> chase = new();

    protected override void LateUpdate()
    {
        var bike = AIControl.CurrentVehicle;
        if (bike == null || bike.isDestroyed) return;
        if (!took) Take();
        clock += Time.deltaTime;
        float t = clock - warmUp;
        if (t >= 0f && !opened)
        {
            opened = true;
            // The film's script cuts the recording here.
            Log.Info($"film: first shot at frame {Time.frameCount}");
        }

        Vector3 at = bike.transform.Position + new Vector3(0, 0.7f, 0);
        var f = bike.transform.Forward;
        f.Y = 0;
        if (f.LengthSquared() > 1e-4f) heading = Vector3.Normalize(Vector3.Lerp(heading, Vector3.Normalize(f), MathF.Min(1f, Time.deltaTime * 2f)));
        smoothedAt = clock < 0.1f ? at : Vector3.Lerp(smoothedAt, at, MathF.Min(1f, Time.deltaTime * 8f));
        var side = Vector3.Cross(Vector3.UnitY, heading);

        Vector3 eye;
        if (t < 4f)
        {
            // High over the town, sweeping round and down toward the bike.
            float u = Smooth(Math.Max(0f, t) / 4f);
            float angle = 2.2f - 1.6f * u;
            float dist = 60f - 48f * u;
            eye = smoothedAt + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * dist + new Vector3(0, 45f - 39f * u, 0);
        }
        else if (t < 9f)
        {
            // Low beside the bike, drifting from its rear wheel to its front.
            float u = Smooth((t - 4f) / 5f);
            eye = smoothedAt + side * 3.2f + heading * (-2.5f + 4f * u) + new Vector3(0, -0.25f, 0);
        }
        else if (t < 13f)
        {
            // Ahead of the bike, low, looking back at it.
            float u = Smooth((t - 9f) / 4f);
            eye = smoothedAt + heading * (7f - 2f * u) - side * (1.5f - 2.5f * u) + new Vector3(0, 0.3f + 0.6f * u, 0);
        }
        else
        {
            // Rising behind it as it rides away.
            float u = Smooth(Math.Min(1f, (t - 13f) / 4f));
            eye = smoothedAt - heading * (5f + 9f * u) + new Vector3(0, 2f + 9f * u, 0);
            if (title != null) title.color = new Color(1f, 1f, 1f, u);
        }
        var cam = Engine.Rendering.Camera.main;
        if (cam == null) return;
        cam.transform.Position = eye;
        cam.transform.LookAt(smoothedAt);
    }

    void Take()
    {
        took = true;
        GameObject.FindObjectsOfType(chase);
        for (int i = 0; i < chase.Count; i++) chase[i].enabled = false;
        GameObject.FindObjectsOfType(canvases);
        for (int i = 0; i < canvases.Count; i++)
            if (title == null || canvases[i].gameObject != title.transform.root.gameObject) canvases[i].gameObject.SetActive(false);
    }

    static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
