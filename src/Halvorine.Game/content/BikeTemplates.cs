/*
 * Assembles the rideable bike in code; the Standard template calls Build with a pose for each new
 * bike. Build lays down the rigid body and colliders, then the controller, then the drawn model,
 * and last the pieces the controller refers to: wheels, lamp, rider and engine sound. That order
 * matters, because the wheels take models that the look has created and the rider is handed the
 * controller. Wheel and Child are the helpers that place parts in local space.
 */
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Audio;
using Halvorine.Game.Vehicles;
using static Halvorine.Game.Content.SceneKit;

namespace Halvorine.Game.Content;

/// <summary>
/// The rideable bike: an upright rigid body on two wheel colliders, the vehicle model, a leaning
/// chassis with the drawn parts, the rider on the seat, lights and an engine sound.
/// </summary>
public static class BikeTemplates
{
    public const float WheelRadius = 0.32f;
    public const float Wheelbase = 1.42f;
    public const float Suspension = 0.22f;

    public static Template Standard { get; } = new("Bike", Build);

    public static GameObject Build(Vector3 position, Quaternion rotation)
    {
        var root = new GameObject("Bike") { tag = "Player" };
        root.transform.Position = position;
        root.transform.Rotation = rotation;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 230f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.maxAngularVelocity = 12f;

        // The body's collider sits above the wheels' reach so only the wheels touch a flat road.
        var body = new GameObject("BikeCollider");
        body.transform.SetParent(root.transform, false);
        var box = body.AddComponent<BoxCollider>();
        // Centred at 0.88 with height 0.55, the box spans y 0.605 to 1.155; the nose sphere
        // carries the shape forward to z 0.98.
        box.size = new Vector3(0.42f, 0.55f, 1.5f);
        box.center = new Vector3(0f, 0.88f, 0f);
        var nose = body.AddComponent<SphereCollider>();
        nose.radius = 0.2f;
        nose.center = new Vector3(0f, 0.95f, 0.78f);

        var com = Child("COM", root.transform, new Vector3(0f, 0.55f, -0.05f));
        var probe = Child("RaycastPoint", root.transform, new Vector3(0f, 0.45f, 0f));

        var chassis = Child("Chassis", root.transform, Vector3.Zero);
        // The initializer fills these fields before the controller is attached; the look, wheels,
        // lamp, rider and sound are assigned further down, once they exist.
        var c = new CarController
        {
            rigid = rb,
            COM = com,
            raycastPoint = probe,
            BikeCollider = body,
            chassis = chassis,
            maxspeed = 230f,
            engineTorque = 3200f,
            brakeTorque = 2600f,
            wheeliePower = 0.05f,
            frontBrakePower = 0.03f,
            downForce = 60f,
            minimumCollisionForce = 9f,
        };
        root.AddComponent(c);
        // The local position can serve as a point in body space because COM is a direct child of
        // the root; under another parent the two would differ.
        rb.centerOfMass = com.LocalPosition;
        rb.inertiaTensor = new Vector3(95f, 110f, 55f);

        var look = BikeLook.Placeholder(chassis);
        // The wheel models move from the chassis to the root, so a leaning chassis does not carry
        // them along. Passing false keeps their local offsets, which still fit because the chassis
        // sits at the root's origin. A look without a wheel model skips this, and its CarWheel
        // gets null.
        look.frontWheel?.SetParent(root.transform, false);
        look.rearWheel?.SetParent(root.transform, false);
        c.steerPivot = look.steerPivot;
        c.headLightRenderer = look.headLight;
        c.brakeLightRenderer = look.brakeLight;
        c.indicatorLeft = look.indicatorLeft;
        c.indicatorRight = look.indicatorRight;

        // The mount is 0.32 + 0.22 / 2 = 0.43 high: a hub hanging half the suspension travel below
        // it is 0.32 up, so the tyre just reaches the root's y = 0.
        c.FrontWheelCollider = Wheel("FrontWheel", root.transform, new Vector3(0f, WheelRadius + Suspension * 0.5f, Wheelbase * 0.5f), look.frontWheel, front: true);
        c.RearWheelCollider = Wheel("RearWheel", root.transform, new Vector3(0f, WheelRadius + Suspension * 0.5f, -Wheelbase * 0.5f), look.rearWheel, front: false);

        var lamp = new GameObject("HeadLight");
        lamp.transform.SetParent(chassis, false);
        lamp.transform.LocalPosition = new Vector3(0f, 1.05f, 0.95f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Spot;
        light.spotAngle = 50f;
        light.enabled = false;
        c.headLight = light;

        // The seat hangs from the chassis, so the rider leans along with the drawn parts.
        var seat = Child("BikerRoot", chassis, new Vector3(0f, 0.95f, -0.2f));
        c.biker = RiderStandIn.Build(seat, c);
        c.bikerPos = Vector3.Zero;

        var sound = root.AddComponent<AudioSource>();
        sound.clip = BikeSounds.Engine;
        sound.loop = true;
        sound.playOnAwake = false;
        sound.spatialBlend = 1f;
        sound.minDistance = 4f;
        sound.maxDistance = 120f;
        sound.outputAudioMixerGroup = AudioMixer.Master.enginesGroup;
        c.engineSound = sound;
        return root;
    }

    static CarWheel Wheel(string name, Transform parent, Vector3 mount, Transform? model, bool front)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = mount;
        var wc = go.AddComponent<WheelCollider>();
        wc.radius = WheelRadius;
        wc.mass = 15f;
        wc.suspensionDistance = Suspension;
        wc.suspensionSpring = new JointSpring(32000f, 3600f, 0.5f);
        wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.25f, extremumValue = 1.25f, asymptoteSlip = 0.8f, asymptoteValue = 0.85f, stiffness = 1f };
        // Only the stiffness differs between the wheels: 1.1 in front against 1 behind gives the
        // front tyre more sideways grip.
        wc.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.18f, extremumValue = 1.35f, asymptoteSlip = 0.6f, asymptoteValue = 0.9f, stiffness = front ? 1.1f : 1f };
        var wheel = go.AddComponent<CarWheel>();
        wheel.wheelCollider = wc;
        wheel.wheelModel = model;
        return wheel;
    }

    static Transform Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = local;
        return go.transform;
    }
}
