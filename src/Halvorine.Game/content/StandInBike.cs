/*
 * Builds a whole garage bike from primitive shapes according to a GarageBike spec. Build makes the
 * main materials first, since wheels and body parts share them, then places the parts, the hidden
 * extras (police lights, riders, passengers) and the sound holder, and last adds the components
 * and wires the finished objects into them. Wheel, Figure and Part create objects, while Paint and
 * Lit create materials. VehicleProperties holds the references to paint, rims, figures and lights,
 * so a part that gets a different material or object must be updated there too.
 */
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Garage;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Content;

/// <summary>
/// A garage bike made of simple shapes, wired like a real bike template: look component before the
/// vehicle component, two wheels, a rider in three skins, two passengers, a plate, police lights and
/// a motor-sound holder. The bike faces +Z with its wheels on the ground at the origin.
/// </summary>
static class StandInBike
{
    /// <summary>
    /// Serves as hub height as well as wheel size: both hubs sit at this y, which puts the tyres on
    /// the ground at the root's origin.
    /// </summary>
    const float WheelRadius = 0.33f;

    /// <summary>
    /// The array length fixes how many riders are built, and the index also picks the helmet colour
    /// in Figure.
    /// </summary>
    static readonly Color[] RiderJackets = { new(0.08f, 0.08f, 0.1f), new(0.75f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.7f) };
    static readonly Color[] PassengerJackets = { new(0.85f, 0.75f, 0.2f), new(0.25f, 0.6f, 0.35f) };

    public static GameObject Build(GarageBike spec, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(spec.Name);
        // The root gets its pose first; everything else is placed in local coordinates, so the
        // layout does not depend on where the bike stands.
        root.transform.SetPositionAndRotation(position, rotation);
        // Stretches the bike along z only; heights and widths stay as they are. At 1.2 the hubs
        // move to -0.864 and 0.888, so the wheelbase grows from 1.46 to 1.752. The engine, its
        // cover and the frame's centre keep fixed z offsets.
        float l = spec.Length;

        // Materials are made per call, so repainting one bike leaves the others alone. Body and
        // tail start with the same paint but are separate materials, both listed in bodyMats; the
        // rim material goes to both wheels and to rimMat.
        var body = Paint($"{spec.Id} body", spec.Paint, 0.5f);
        var tail = Paint($"{spec.Id} tail", spec.Paint, 0.5f);
        var rim = Paint($"{spec.Id} rims", new Color(0.75f, 0.76f, 0.78f), 0.6f);
        var trim = Lit(spec.Trim, 0.55f, 0.3f);
        var frame = Lit(new Color(0.16f, 0.16f, 0.18f), 0.5f, 0.7f);
        var chrome = Lit(new Color(0.85f, 0.86f, 0.88f), 0.9f, 1f);
        var rubber = Lit(new Color(0.05f, 0.05f, 0.055f), 0.15f);
        var seat = Lit(new Color(0.07f, 0.06f, 0.06f), 0.25f);

        var rear = Wheel(root, "RearWheel", new Vector3(0, WheelRadius, -0.72f * l), rim, rubber);
        var front = Wheel(root, "FrontWheel", new Vector3(0, WheelRadius, 0.74f * l), rim, rubber);

        // The sphere has radius 0.5, so a part's scale equals its size: the tank is 0.36 wide, 0.3
        // high and 0.7 * l long before its tilt.
        var sphere = Primitives.Sphere(0.5f, 32, 20);
        Part(root, "Tank", sphere, body, new Vector3(0, 0.9f, 0.12f * l), new Vector3(0.36f, 0.3f, 0.7f * l), new Vector3(-6f, 0, 0));
        Part(root, "Fairing", sphere, body, new Vector3(0, 0.92f, 0.5f * l), new Vector3(0.3f, 0.34f, 0.36f), new Vector3(-25f, 0, 0));
        Part(root, "Tail", sphere, tail, new Vector3(0, 0.9f, -0.52f * l), new Vector3(0.26f, 0.18f, 0.62f * l), new Vector3(10f, 0, 0));
        Part(root, "Seat", Primitives.Capsule(0.5f, 1f, 16, 8), seat, new Vector3(0, 0.99f, -0.24f * l), new Vector3(0.26f, 0.06f, 0.5f), new Vector3(90f, 0, 0));
        Part(root, "Engine", Primitives.Box(new Vector3(0.3f, 0.34f, 0.46f)), frame, new Vector3(0, 0.52f, -0.02f), Vector3.One, new Vector3(-8f, 0, 0));
        Part(root, "Cover", Primitives.Cylinder(0.13f, 0.34f, 20), trim, new Vector3(0, 0.5f, 0.02f), Vector3.One, new Vector3(0, 0, 90f));
        Part(root, "Frame", Primitives.Box(new Vector3(0.08f, 0.08f, 0.95f * l)), frame, new Vector3(0, 0.74f, -0.08f), Vector3.One, new Vector3(12f, 0, 0));
        Part(root, "Swingarm", Primitives.Box(new Vector3(0.06f, 0.06f, 0.72f * l)), frame, new Vector3(0.1f, 0.42f, -0.4f * l), Vector3.One, new Vector3(-6f, 0, 0));
        Part(root, "Exhaust", Primitives.Cylinder(0.055f, 0.7f, 16), chrome, new Vector3(0.2f, 0.42f, -0.5f * l), Vector3.One, new Vector3(78f, 0, 0));
        // Stepping by 2 gives side just the values -1 and 1. The -24 degree tilt leans the fork
        // tops back toward the rider and brings the feet down near the front hub.
        for (int side = -1; side <= 1; side += 2)
            Part(root, side < 0 ? "ForkL" : "ForkR", Primitives.Cylinder(0.03f, 0.78f, 12), chrome,
                new Vector3(side * 0.09f, 0.68f, 0.64f * l), Vector3.One, new Vector3(-24f, 0, 0));
        Part(root, "Handlebar", Primitives.Cylinder(0.018f, 0.7f, 10), frame, new Vector3(0, 1.08f, 0.46f * l), Vector3.One, new Vector3(0, 0, 90f));
        Part(root, "Mirror", Primitives.Box(new Vector3(0.6f, 0.02f, 0.02f)), trim, new Vector3(0, 1.2f, 0.5f * l), Vector3.One, Vector3.Zero);

        // Unlit materials show their own colour whatever the scene lighting, so the lamps look lit
        // without a light source.
        var lampGlass = new Material(Material.UnlitShader) { name = "Headlight", color = new Color(1f, 0.97f, 0.88f) };
        var headlight = Part(root, "Headlight", Primitives.Sphere(0.085f, 20, 12), lampGlass, new Vector3(0, 0.93f, 0.66f * l), Vector3.One, Vector3.Zero);
        var tailLamp = new Material(Material.UnlitShader) { name = "Tail lamp", color = new Color(0.5f, 0.03f, 0.03f) };
        Part(root, "TailLamp", Primitives.Box(new Vector3(0.14f, 0.04f, 0.04f)), tailLamp, new Vector3(0, 0.93f, -0.84f * l), Vector3.One, Vector3.Zero);

        var plate = Part(root, "Plate", Primitives.Box(new Vector3(0.26f, 0.15f, 0.012f)), Lit(new Color(0.95f, 0.93f, 0.86f), 0.4f), new Vector3(0, 0.72f, -0.92f * l), Vector3.One, new Vector3(-12f, 0, 0));
        var plateText = new GameObject("PlateText");
        plateText.transform.SetParent(plate.transform, false);
        // The plate is 0.012 thick, so its rear face lies at z -0.006; the text sits 0.004 behind
        // that, clear of the surface.
        plateText.transform.LocalPosition = new Vector3(0, 0, -0.01f);
        var text = plateText.AddComponent<TextMesh>();
        text.characterSize = 0.045f;
        text.anchor = Engine.UI.TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.color = new Color(0.05f, 0.05f, 0.08f);
        text.bold = true;

        // The lamps get their own parent at the root's origin, so one SetActive switches the whole
        // group while offsets stay in bike coordinates. Flashing is already set when the group is
        // hidden.
        var police = new GameObject("PoliceLights");
        police.transform.SetParent(root.transform, false);
        var red = Part(police, "Red", Primitives.Sphere(0.035f, 10, 6), new Material(Material.UnlitShader) { color = new Color(1f, 0.1f, 0.1f) }, new Vector3(-0.1f, 0.86f, 0.68f * l), Vector3.One, Vector3.Zero);
        var blue = Part(police, "Blue", Primitives.Sphere(0.035f, 10, 6), new Material(Material.UnlitShader) { color = new Color(0.15f, 0.35f, 1f) }, new Vector3(0.1f, 0.86f, 0.68f * l), Vector3.One, Vector3.Zero);
        var flasher = police.AddComponent<PoliceLightFlasher>();
        flasher.red = red.GetComponent<MeshRenderer>();
        flasher.blue = blue.GetComponent<MeshRenderer>();
        flasher.flashing = true;
        police.SetActive(false);

        var riders = new GameObject[RiderJackets.Length];
        for (int i = 0; i < riders.Length; i++) riders[i] = Figure(root, $"Biker {i}", RiderJackets[i], new Vector3(0, 0, -0.16f * l), i);
        var friends = new GameObject[PassengerJackets.Length];
        // Passengers sit behind the riders and 0.04 higher. Passing i + 1 gives them variants 1
        // and 2, so they wear the black and orange helmets, never the white one.
        for (int i = 0; i < friends.Length; i++) friends[i] = Figure(root, $"Friend {i}", PassengerJackets[i], new Vector3(0, 0.04f, -0.52f * l), i + 1);

        // The look receives this outer holder rather than the AudioSource, so the Motor object has
        // to stay beneath it.
        var sound = new GameObject("EngineSound");
        sound.transform.SetParent(root.transform, false);
        var motor = new GameObject("Motor");
        motor.transform.SetParent(sound.transform, false);
        var source = motor.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioMixer.Master.enginesGroup;

        // The look goes on before the vehicle, which reads the rider choice when it starts.
        var vp = root.AddComponent<VehicleProperties>();
        var car = root.AddComponent<CarController>();
        car.FrontWheelCollider = front;
        car.RearWheelCollider = rear;
        car.maxspeed = spec.MaxSpeed;
        car.brakeTorque = spec.BrakeTorque;
        car.engineTorque = spec.EngineTorque;
        car.playerName = spec.Name;
        vp.carController = car;
        vp.vehicleId = spec.Id;
        vp.plateTextMesh = text;
        vp.policeLights = police;
        vp.engineSound = sound.transform;
        vp.bodyMats = new[] { body, tail };
        vp.rimMat = rim;
        vp.haveBodyColor = spec.BodyColor;
        vp.havePattern = spec.Pattern;
        vp.haveRimColor = spec.RimColor;
        // Both passenger figures exist even when this is false; the flag only records whether the
        // bike takes one.
        vp.haveFriend = spec.Passenger;
        vp.bikers = riders;
        vp.Friends = friends;
        var lamps = root.AddComponent<StandInBikeLamps>();
        lamps.bike = car;
        lamps.headlight = headlight.GetComponent<MeshRenderer>();
        return root;
    }

    static CarWheel Wheel(GameObject root, string name, Vector3 at, Material rim, Material rubber)
    {
        var wheel = new GameObject(name);
        wheel.transform.SetParent(root.transform, false);
        wheel.transform.LocalPosition = at;
        var m = new ModelMesh();
        // A quarter turn about y brings the ring's axis onto x, across the bike, as an axle needs.
        var axisX = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        m.Torus(WheelRadius - 0.06f, 0.065f, 40, 12, 0, axisX);
        var tyre = new GameObject("Tyre");
        tyre.transform.SetParent(wheel.transform, false);
        tyre.AddComponent<MeshFilter>().mesh = m.ToMesh($"{name} tyre");
        tyre.AddComponent<MeshRenderer>().material = rubber;
        var r = new ModelMesh();
        r.Torus(WheelRadius - 0.115f, 0.018f, 36, 8, 0, axisX);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            // System.Numerics applies the left matrix first: the box moves out by half its length,
            // so it spans 0 to 0.2 from the hub, and then turns about the axle. The five spokes
            // stand 72 degrees apart and end inside the rim ring, whose tube covers 0.197 to
            // 0.233.
            r.Box(new Vector3(0.025f, 0.2f, 0.03f), 0, Matrix4x4.CreateTranslation(0, 0.1f, 0) * Matrix4x4.CreateRotationX(a));
        }
        r.Box(new Vector3(0.12f, 0.07f, 0.07f), 0, Matrix4x4.Identity);
        var spokes = new GameObject("Rim");
        spokes.transform.SetParent(wheel.transform, false);
        spokes.AddComponent<MeshFilter>().mesh = r.ToMesh($"{name} rim");
        spokes.AddComponent<MeshRenderer>().material = rim;
        return wheel.AddComponent<CarWheel>();
    }

    /// <summary>A seated figure: legs, body, arms toward the bars and a helmet; <paramref name="variant"/> picks the helmet colour.</summary>
    static GameObject Figure(GameObject root, string name, Color jacket, Vector3 seat, int variant)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        // The riders' seat offset has y 0, so the part heights below are measured from the ground,
        // not from the saddle.
        go.transform.LocalPosition = seat;
        var cloth = Lit(jacket, 0.3f);
        var trousers = Lit(new Color(0.1f, 0.11f, 0.14f), 0.2f);
        var helmet = Lit(variant switch { 0 => new Color(0.9f, 0.9f, 0.9f), 1 => new Color(0.1f, 0.1f, 0.1f), _ => new Color(0.9f, 0.55f, 0.1f) }, 0.85f, 0.2f);
        var capsule = Primitives.Capsule(0.5f, 1f, 12, 8);
        Part(go, "Torso", capsule, cloth, new Vector3(0, 1.34f, 0.08f), new Vector3(0.34f, 0.32f, 0.24f), new Vector3(-28f, 0, 0));
        Part(go, "Head", Primitives.Sphere(0.14f, 20, 14), helmet, new Vector3(0, 1.72f, 0.26f), Vector3.One, Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(go, "Thigh", capsule, trousers, new Vector3(side * 0.15f, 1.04f, 0.14f), new Vector3(0.14f, 0.24f, 0.14f), new Vector3(75f, 0, 0));
            Part(go, "Shin", capsule, trousers, new Vector3(side * 0.17f, 0.7f, 0.3f), new Vector3(0.12f, 0.24f, 0.12f), new Vector3(-20f, 0, 0));
            Part(go, "Arm", capsule, cloth, new Vector3(side * 0.22f, 1.3f, 0.42f), new Vector3(0.1f, 0.26f, 0.1f), new Vector3(62f, 0, side * 8f));
        }
        // Figures start hidden, so the bike shows nobody until other code activates one.
        go.SetActive(false);
        return go;
    }

    static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3 euler)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.LocalPosition = at;
        go.transform.LocalEulerAngles = euler;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }

    static Material Paint(string name, Color color, float reflection)
    {
        var m = new Material(Material.BikeShader) { name = name, color = color };
        // The colour is stored twice, as the material's own color and as the _DiffuseColor
        // property; a change to the starting paint must reach both.
        m.SetColor("_DiffuseColor", color);
        m.SetFloat("_ReflectionStrength", reflection);
        return m;
    }

    static Material Lit(Color c, float smoothness, float metallic = 0f) => new() { color = c, smoothness = smoothness, metallic = metallic };
}
