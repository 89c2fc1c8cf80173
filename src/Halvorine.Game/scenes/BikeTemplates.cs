/*
 * Turns bike designs into playable bikes. All wraps the designs in templates on first use, and a
 * template calls Build with a position and rotation when a bike is wanted. Build starts from the
 * drawn model, whose parts then place and feed what is added: rigid body, colliders, look,
 * controller, wheels, springs, headlight, riders and sound. The VehicleProperties and the
 * CarController point at each other and share several of these objects, so a part replaced in one
 * usually has to be replaced in the other.
 */
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Audio;
using Halvorine.Game.Characters;
using Halvorine.Game.Modelling;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The rideable bikes: a drawn model from its design on an upright rigid body with two wheel colliders,
/// the vehicle model, the look component, every rider skin and passenger on the seat, lights and an
/// engine sound. The physics is the same for every design; the garage sets each one's tuning.
/// </summary>
public static class BikeTemplates
{
    public const float Suspension = 0.2f;
    public const float BikeMass = 230f;

    /// <summary>
    /// Null until All is first read; after that the same array is handed out, so designs added
    /// later would not appear in it.
    /// </summary>
    static Template[]? all;

    /// <summary>One template per design, in the order of <see cref="BikeDesigns.All"/>.</summary>
    public static Template[] All => all ??= MakeAll();

    /// <summary>
    /// Needs at least one design, and follows whichever comes first in the design list.
    /// </summary>
    public static Template Standard => All[0];

    static Template[] MakeAll()
    {
        var t = new Template[BikeDesigns.All.Length];
        for (int i = 0; i < t.Length; i++)
        {
            // Declared inside the loop so that each lambda captures its own design; reading the
            // array with i in the lambda would use the loop's final, out-of-range index.
            var design = BikeDesigns.All[i];
            t[i] = new Template(design.id, (p, r) => Build(design, p, r));
        }
        return t;
    }

    /// <summary>
    /// Returns the root object with everything attached. The order matters: the controller's
    /// initialiser needs the body, the collider object and the look, and the wheels, headlight,
    /// riders and sound are stored in the controller, so they come after it.
    /// </summary>
    public static GameObject Build(BikeDesign design, Vector3 position, Quaternion rotation)
    {
        var parts = BikeModelBuilder.Build(design, null, position, rotation);
        var root = parts.root.gameObject;
        root.name = design.displayName;
        root.tag = "Player";

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = BikeMass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.maxAngularVelocity = 12f;

        // The body's collider sits above the wheels' reach so only the wheels touch a flat road.
        float lowest = MathF.Max(parts.frontWheelRadius, parts.rearWheelRadius) + 0.22f;
        var body = new GameObject("BikeCollider");
        body.transform.SetParent(parts.root, false);
        var box = body.AddComponent<BoxCollider>();
        // With a larger wheel radius of 0.3, lowest is 0.52 and the box reaches from 0.52 to 1.02
        // in height, since its centre lies half its height above lowest. Changing the height
        // without the centre would move the underside towards the road.
        box.size = new Vector3(0.42f, 0.5f, parts.wheelbase * 0.95f);
        box.center = new Vector3(0f, lowest + 0.25f, 0f);
        var nose = body.AddComponent<SphereCollider>();
        nose.radius = 0.18f;
        // Carries the collider on past the front of the box: for a wheelbase of 1.4 the box ends
        // at 0.665 and the sphere reaches 0.95. Its underside stays 0.12 above lowest.
        nose.center = new Vector3(0f, lowest + 0.3f, parts.wheelbase * 0.55f);

        // The look first: the vehicle model reads the chosen rider and passenger when it starts.
        var vp = root.AddComponent<VehicleProperties>();
        vp.vehicleId = design.id;
        vp.bodyMats = parts.bodyMats;
        vp.rimMat = parts.rimMat;
        vp.RPMNeedle = parts.RPMNeedle;
        vp.KMHNeedle = parts.KMHNeedle;
        vp.policeLights = parts.policeLights;
        vp.haveBodyColor = true;
        vp.havePattern = true;
        vp.haveRimColor = true;
        // The same test decides in Riders whether passengers are built, so the look does not claim
        // a passenger seat for which the Friends list was left unset.
        vp.haveFriend = parts.passengerSeatPoint != null;
        vp.plateTextMesh = Plate(parts.plateAnchor);
        vp.kmhDigital = Readout(parts.kmhReadoutAnchor);

        // Filled in before it is attached, so the component already has its references and tuning
        // when AddComponent receives it.
        var c = new CarController
        {
            rigid = rb,
            COM = parts.COM,
            raycastPoint = parts.raycastPoint,
            BikeCollider = body,
            chassis = parts.chassis,
            steerPivot = parts.steerPivot,
            headLightRenderer = parts.headLight,
            brakeLightRenderer = parts.brakeLight,
            indicatorLeft = Lenses(parts.indicators[0], parts.indicators[2]),
            indicatorRight = Lenses(parts.indicators[1], parts.indicators[3]),
            VP = vp,
            maxspeed = 230f,
            engineTorque = 3200f,
            brakeTorque = 2600f,
            wheeliePower = 0.06f,
            frontBrakePower = 0.03f,
            downForce = 60f,
            minimumCollisionForce = 9f,
        };
        root.AddComponent(c);
        vp.carController = c;
        // Taken from the model's marker, so moving COM in the model changes how the bike balances;
        // the value is read once here and does not follow the marker afterwards.
        rb.centerOfMass = parts.COM.LocalPosition;
        // Set by hand instead of being left to the collider shapes. The smallest value is about Z,
        // the bike's length, so a given torque rolls the bike more readily than it pitches or yaws
        // it.
        rb.inertiaTensor = new Vector3(95f, 110f, 55f);

        c.FrontWheelCollider = Wheel("FrontWheelCollider", parts.root, parts.frontAxleLocal, parts.frontWheelRadius, parts.frontWheel, front: true);
        c.RearWheelCollider = Wheel("RearWheelCollider", parts.root, parts.rearAxleLocal, parts.rearWheelRadius, parts.rearWheel, front: false);
        c.FrontWheelCollider.forkSliders = parts.forkSliders;
        c.FrontWheelCollider.forkSlidePerRise = parts.forkSlidePerRise;
        c.RearWheelCollider.swingArm = parts.swingArmPivot;
        Springs(parts);

        var lamp = new GameObject("HeadLight");
        // Hung on the steering pivot so that the beam turns with the handlebars.
        lamp.transform.SetParent(parts.steerPivot, false);
        lamp.transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        lamp.transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Spot;
        light.spotAngle = 55f;
        // Starts dark. The controller and the look are given this same Light, so switching it
        // through one shows in the other.
        light.enabled = false;
        c.headLight = light;
        vp.FrontLightPro = light;

        Riders(parts, vp, c);

        // The look finds the motor sound on the first child of its holder.
        var holder = new GameObject("EngineSound");
        holder.transform.SetParent(parts.root, false);
        var motor = new GameObject("Motor");
        motor.transform.SetParent(holder.transform, false);
        var sound = motor.AddComponent<AudioSource>();
        sound.clip = BikeSounds.Engine;
        sound.loop = true;
        // Stays silent until something starts it, so building a bike does not set its engine
        // running.
        sound.playOnAwake = false;
        sound.spatialBlend = 1f;
        sound.minDistance = 4f;
        sound.maxDistance = 120f;
        sound.outputAudioMixerGroup = AudioMixer.Master.enginesGroup;
        c.engineSound = sound;
        vp.engineSound = holder.transform;
        return root;
    }

    /// <summary>Every rider skin, and every passenger when the bike has a pillion seat; the look shows the chosen ones.</summary>
    static void Riders(BikeParts parts, VehicleProperties vp, CarController c)
    {
        var riders = new GameObject[RiderLooks.Riders.Length];
        RiderPose? firstPose = null;
        for (int i = 0; i < riders.Length; i++)
        {
            var pose = BikeRiders.Mount(parts, RiderLooks.Riders[i], null);
            // Keeps the pose from the first pass only, for the passengers' hands to hold on to.
            firstPose ??= pose;
            riders[i] = Figure(pose, parts, c, i == 0);
        }
        vp.bikers = riders;
        c.biker = riders[0].GetComponent<BikeAnimation>();
        // Read after mounting, so it records the seated position relative to the figure's parent.
        c.bikerPos = riders[0].transform.LocalPosition;

        // Without a pillion seat, Friends, friend and friendPos are left as they were.
        if (parts.passengerSeatPoint == null || firstPose == null) return;
        var friends = new GameObject[RiderLooks.Passengers.Length];
        var look = new GameObject("Passenger look point").transform;
        look.SetParent(parts.root, false);
        for (int i = 0; i < friends.Length; i++)
        {
            // All passengers are mounted against the first rider's hip holds, so that pose must
            // have its bones by now.
            var pose = BikeRiders.MountPassenger(parts, RiderLooks.Passengers[i], firstPose.bones!.hipHoldL, firstPose.bones.hipHoldR);
            friends[i] = BikeRiders.Ride(pose, parts, c, look).gameObject;
        }
        vp.Friends = friends;
        c.friend = friends[0].GetComponent<BikeAnimation>();
        c.friendPos = friends[0].transform.LocalPosition;
    }

    /// <summary>The shock absorbers' halves turn to face each other; the hint is the leaning chassis's up.</summary>
    static void Springs(BikeParts parts)
    {
        // Uppers and lowers are matched by index, so the two lists must run in the same order and
        // there must be a lower for each upper. No shocks gives an empty array.
        var pairs = new LookObjectsClass[parts.shockUppers.Count];
        for (int i = 0; i < pairs.Length; i++)
            pairs[i] = new LookObjectsClass { SpringUp = parts.shockUppers[i], SpringDown = parts.shockLowers[i] };
        parts.chassis.gameObject.AddComponent<Spring>().SpringsObject = pairs;
    }

    /// <summary>
    /// Makes a mounted rider into a figure the bike can drive. It is hidden only after its fields
    /// are set; Riders passes true for index 0 alone, so one rider shows at first.
    /// </summary>
    static GameObject Figure(RiderPose pose, BikeParts parts, CarController bike, bool shown)
    {
        var go = pose.gameObject;
        var figure = go.AddComponent<BikeAnimation>();
        figure.bikerRoot = parts.chassis;
        figure.bike = bike;
        figure.pose = pose;
        figure.animator = pose.animator;
        BikeRiders.SeatPoints(figure, parts);
        go.SetActive(shown);
        return go;
    }

    /// <summary>
    /// Drops missing lenses, so the controller's arrays hold no nulls; a bike with neither lens on
    /// a side gets an empty array, not null.
    /// </summary>
    static MeshRenderer[] Lenses(MeshRenderer? a, MeshRenderer? b)
    {
        if (a != null && b != null) return new[] { a, b };
        if (a != null) return new[] { a };
        return b != null ? new[] { b } : Array.Empty<MeshRenderer>();
    }

    static TextMesh Plate(Transform anchor)
    {
        var go = new GameObject("Plate");
        go.transform.SetParent(anchor, false);
        // Lifts the text slightly off the anchor along its +Z, so it does not lie in the same
        // plane as the plate.
        go.transform.LocalPosition = new Vector3(0f, 0f, 0.004f);
        // The text reads along +X seen from −Z; the plate faces backwards out of the anchor's +Z.
        go.transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var text = go.AddComponent<TextMesh>();
        text.characterSize = 0.05f;
        text.fontSize = 10;
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.color = new Color(0.08f, 0.08f, 0.1f);
        text.bold = true;
        return text;
    }

    /// <summary>
    /// Unlike Plate, this text is not turned, so it reads from the anchor's −Z side and the
    /// anchor's +Z must point away from the reader.
    /// </summary>
    static TextMesh Readout(Transform anchor)
    {
        var go = new GameObject("Readout");
        go.transform.SetParent(anchor, false);
        var text = go.AddComponent<TextMesh>();
        text.characterSize = 0.02f;
        text.fontSize = 10;
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.color = new Color(0.5f, 0.95f, 1f);
        return text;
    }

    static CarWheel Wheel(string name, Transform parent, Vector3 axle, float radius, Transform model, bool front)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Mounted so that at rest (half way along its travel) the wheel sits where the model draws it.
        go.transform.LocalPosition = axle + Vector3.UnitY * (Suspension * 0.5f);
        var wc = go.AddComponent<WheelCollider>();
        wc.radius = radius;
        wc.mass = 15f;
        wc.suspensionDistance = Suspension;
        wc.suspensionSpring = new JointSpring(32000f, 3600f, 0.5f);
        wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.25f, extremumValue = 1.25f, asymptoteSlip = 0.8f, asymptoteValue = 0.85f, stiffness = 1f };
        // The extra front stiffness lifts the sideways peak from 1.35 to 1.485, so under equal
        // load the rear tyre lets go before the front.
        wc.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.18f, extremumValue = 1.35f, asymptoteSlip = 0.6f, asymptoteValue = 0.9f, stiffness = front ? 1.1f : 1f };
        var wheel = go.AddComponent<CarWheel>();
        wheel.wheelCollider = wc;
        wheel.wheelModel = model;
        return wheel;
    }
}
