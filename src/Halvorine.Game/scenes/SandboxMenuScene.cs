/*
 * Sets up the selection stage in steps, as an iterator that its caller must run to the end. Light
 * and floor come first, then the three bikes and the phone, then the camera and the startScript
 * that is handed the camera and phone transforms. Each choice is an object with a box collider
 * whose name comes from SandboxNames, so a renamed or unboxed showpiece can no longer be picked.
 */
using System.Collections;
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;
using Halvorine.Game.Sandbox;
using static Halvorine.Game.Modelling.SceneKit;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The sandbox's selection screen: the three bikes on a stage and a phone for the touch variant; a
/// click on one loads its riding scene.
/// </summary>
public static class SandboxMenuScene
{
    /// <summary>
    /// The yielded numbers climb to 1 as progress; nothing is built until the caller advances the
    /// iterator, and the menu script exists only after the last step.
    /// </summary>
    public static IEnumerator Build()
    {
        Look();
        // One unit thick and centred at -0.5, so the top face lies at height 0, which the discs
        // count on.
        var floor = SolidBox("Stage", Lit(new Color(0.16f, 0.17f, 0.2f), 0.55f, 0.1f), new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Vector3(60f, 1f, 60f));
        floor.GetComponent<MeshRenderer>()!.castShadows = false;
        var disc = Lit(new Color(0.32f, 0.34f, 0.4f), 0.6f, 0.2f);
        yield return 0.3f;

        Showpiece(BikeDesigns.Sport, SandboxNames.SportModel, new Vector3(-2.7f, 0f, 0.6f), 62f, disc);
        Showpiece(BikeDesigns.Chopper, SandboxNames.ChopperModel, new Vector3(0f, 0f, 1.4f), 70f, disc);
        Showpiece(BikeDesigns.Motard, SandboxNames.MotardModel, new Vector3(2.7f, 0f, 0.6f), 110f, disc);
        var phone = Phone(new Vector3(2.2f, 0.7f, -3f));
        yield return 0.6f;

        var cam = new GameObject("menuCam") { tag = Camera.MainCameraTag };
        // Looks along +Z and 10 degrees down: over the 7 units to the outer bikes the view drops
        // about 1.2, to roughly half a unit above the stage.
        cam.transform.Position = new Vector3(0f, 1.75f, -6.4f);
        cam.transform.EulerAngles = new Vector3(10f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        cam.AddComponent<AudioListener>();

        var menu = new GameObject("Selection").AddComponent<startScript>();
        menu.menuCam = cam.transform;
        menu.mobileDevice = phone;
        yield return 1f;
    }

    /// <summary>A bike on a low disc; the box around it is what a click hits, named after the bike's scene.</summary>
    static void Showpiece(BikeDesign design, string name, Vector3 at, float yaw, Material disc)
    {
        // Centred at 0.04 with a height of 0.08, the disc rests on the stage and its top is where
        // the bike's root goes.
        Drawn(name + " disc", Primitives.Cylinder(1.25f, 0.08f, 40), disc, at + new Vector3(0f, 0.04f, 0f), Vector3.Zero, Vector3.One)
            .GetComponent<MeshRenderer>()!.castShadows = false;
        var parts = BikeModelBuilder.Build(design, null, at + new Vector3(0f, 0.08f, 0f), Transform.FromEuler(0f, yaw, 0f));
        var root = parts.root.gameObject;
        root.name = name;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.9f, 1.3f, parts.wheelbase + 0.8f);
        // Half the box height, so the box starts at the root's own level and rises 1.3 from there.
        box.center = new Vector3(0f, 0.65f, 0f);
    }

    /// <summary>A phone standing on its edge, its screen showing two sticks.</summary>
    static Transform Phone(Vector3 at)
    {
        var go = new GameObject(SandboxNames.PhoneModel);
        go.transform.Position = at;
        go.transform.EulerAngles = new Vector3(0f, 0f, 0f);
        // The collider goes on the unscaled root, not on the scaled body, so its size is in plain
        // units and the named object is the one hit.
        var c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(1.1f, 0.55f, 0.08f);
        var t = go.transform;
        Drawn("Phone body", Primitives.Box(Vector3.One), Lit(new Color(0.06f, 0.06f, 0.07f), 0.8f, 0.3f), Vector3.Zero, Vector3.Zero, new Vector3(1.1f, 0.55f, 0.07f), t);
        var screen = Glow(new Color(0.12f, 0.35f, 0.55f), 0.6f);
        // The body's front face is at -0.035 and the screen's at -0.0395, so the screen stands
        // just proud towards the camera on the -Z side and the two don't flicker together.
        Drawn("Phone screen", Primitives.Box(Vector3.One), screen, new Vector3(0f, 0f, -0.037f), Vector3.Zero, new Vector3(1f, 0.46f, 0.005f), t);
        var knob = Glow(new Color(1f, 0.6f, 0.2f), 1.2f);
        // Turned a quarter about X so the round face points at the camera instead of upwards.
        Drawn("Screen stick L", Primitives.Cylinder(0.09f, 0.01f, 24), knob, new Vector3(-0.33f, -0.09f, -0.042f), new Vector3(-90f, 0f, 0f), Vector3.One, t);
        Drawn("Screen stick R", Primitives.Cylinder(0.09f, 0.01f, 24), knob, new Vector3(0.33f, -0.09f, -0.042f), new Vector3(-90f, 0f, 0f), Vector3.One, t);
        Drawn("Phone stand", Primitives.Box(Vector3.One), Lit(new Color(0.5f, 0.5f, 0.55f), 0.6f, 0.8f), new Vector3(0f, -0.55f, 0.1f), new Vector3(-12f, 0f, 0f), new Vector3(0.1f, 0.55f, 0.05f), t);
        return t;
    }

    static void Look()
    {
        // Reset must come first, or it would undo the colours set below it.
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.52f);
        RenderSettings.skyTopColor = new Color(0.06f, 0.08f, 0.16f);
        RenderSettings.skyHorizonColor = new Color(0.28f, 0.3f, 0.42f);
        var sun = new GameObject("Key light");
        sun.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.15f;
        light.color = new Color(1f, 0.97f, 0.92f);
        light.shadows = true;
        RenderSettings.sun = light;
    }
}
