using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// The sandbox's selection screen: the camera and the phone model sway a little; a click on a bike or
/// on the phone loads that bike's riding scene (or the touch variant).
/// </summary>
public sealed class startScript : Component
{
    public float camShift = 0.25f;
    public float devShift = 0.25f;
    public Transform? menuCam;
    public Transform? mobileDevice;

    static readonly Color White = new(1f, 1f, 1f, 1f);
    GUIStyle? title, subtitle;

    /// <summary>The scene a click on the named model loads, or null.</summary>
    public static string? SceneFor(string modelName) => modelName switch
    {
        SandboxNames.SportModel => SandboxNames.Sport,
        SandboxNames.ChopperModel => SandboxNames.Chopper,
        SandboxNames.MotardModel => SandboxNames.Motard,
        SandboxNames.PhoneModel => SandboxNames.Mobile,
        _ => null,
    };

    /// <summary>
    /// The sway's turn: between 1 and 5 degrees of yaw it swings back, from 5 to 359 forward again
    /// (exactly 5 takes the second rule), anywhere else it keeps its rate.
    /// </summary>
    public static float Sway(float yaw, float rate, float speed)
    {
        if (yaw >= 1f && yaw <= 5f) rate = -speed;
        if (yaw >= 5f && yaw <= 359f) rate = speed;
        return rate;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (menuCam != null)
        {
            menuCam.Rotate(new System.Numerics.Vector3(0f, camShift * dt, 0f));
            camShift = Sway(menuCam.EulerAngles.Y, camShift, 0.25f);
        }
        if (mobileDevice != null)
        {
            mobileDevice.Rotate(new System.Numerics.Vector3(0f, devShift * dt, 0f));
            devShift = Sway(mobileDevice.EulerAngles.Y, devShift, 10.5f);
        }
        if (GameInput.GetMouseButtonDown(0)) Click();
    }

    void Click()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(GameInput.mousePosition);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit)) return;
        var scene = hit.collider != null ? SceneFor(hit.collider.gameObject.name) : null;
        if (scene != null) SceneManager.LoadScene(scene);
    }

    protected override void OnGUI()
    {
        title ??= new GUIStyle { fontSize = 40, normal = new GUIStyleState { textColor = White } };
        subtitle ??= new GUIStyle { fontSize = 30, normal = new GUIStyleState { textColor = White } };
        int w = (int)GameInput.screenSize.X, h = (int)GameInput.screenSize.Y;
        GUI.Label(new Rect(w / 2.5f, h / 20, 100f, 90f), "Welcome to", title);
        GUI.Label(new Rect(w / 3.2f, h / 7, 100f, 90f), "MOTOVANTA", title);
        GUI.Label(new Rect(w / 2.6f, h / 1.1f, 100f, 90f), "Choose your bike", subtitle);
    }
}
