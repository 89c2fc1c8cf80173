using System.Collections;
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Audio;
using Halvorine.Game.Garage;
using Halvorine.Game.Outreach;
using Halvorine.Game.Progress;
using Halvorine.Game.Vehicles;
using Halvorine.Game.Film;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The garage scene: the save-data holder with the menu music, the paint tables, the showroom with
/// its orbit camera and lights, the menu controller and its screens.
/// </summary>
public static class MenuScene
{
    /// <summary>How many bikes the garage lists; the first one is the player's from the start.</summary>
    public static int BikeCount => GarageRoster.Bikes.Length;

    public static IEnumerator Build()
    {
        // Seconds of synthesis, done on the other cores while the garage shows: the ride then starts at once.
        RidePiece.Prepare();
        var holder = SaveHolderTemplate.Ensure();
        IntroFilmScreen.Build(holder);
        var table = new GameObject("VPM").AddComponent<VPM>();
        table.FillFromLibrary();
        SetLook();
        yield return 0.3f;

        var spot = GarageRoom.Build();
        var camera = Camera();
        Sun();
        yield return 0.6f;

        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        menu.vehicleRoot = spot;
        menu.vehicleSetting = GarageTemplates.VehicleSettings();
        menu.orbitCamera = camera;
        menu.OrbitViewchanger = new OrbitView(spot.Position + new Vector3(0, 0.7f, 0), 228f, 10f, 4.4f);
        menu.menuGUI.MasterMixer = AudioMixer.Master;
        var buy = menu.gameObject.AddComponent<AudioSource>();
        buy.playOnAwake = false;
        buy.clip = GameSounds.Confirm;
        buy.outputAudioMixerGroup = AudioMixer.Master.sfxGroup;
        menu.buySound = buy;
        new GameObject("SmokePreview").AddComponent<SmokePreview>();

        MenuScreens.Build(menu);
        var ads = OutreachSetup.Ads(menu.gameObject);
        var mail = OutreachSetup.Mail(menu.gameObject);
        OutreachScreens.Build(menu, ads, mail);
        yield return 1f;
    }

    static GarageOrbitCamera Camera()
    {
        var go = new GameObject("Main Camera") { tag = Engine.Rendering.Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 60f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.03f, 0.03f, 0.04f);
        go.AddComponent<AudioListener>();
        return go.AddComponent<GarageOrbitCamera>();
    }

    /// <summary>The ceiling's key light: soft, from high above, casting the bike's shadow on the turntable.</summary>
    static void Sun()
    {
        var go = new GameObject("CeilingLight");
        go.transform.EulerAngles = new Vector3(68f, 200f, 0f);
        var sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(0.95f, 0.95f, 1f);
        sun.intensity = 0.55f;
        sun.shadows = true;
        RenderSettings.sun = sun;
    }

    static void SetLook()
    {
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.24f, 0.25f, 0.29f);
        RenderSettings.skyTopColor = new Color(0.05f, 0.05f, 0.06f);
        RenderSettings.skyHorizonColor = new Color(0.08f, 0.08f, 0.09f);
        RenderSettings.groundColor = new Color(0.05f, 0.05f, 0.05f);
        RenderSettings.fog = false;
    }
}
