using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Characters;
using Halvorine.Game.Modelling;
using Halvorine.Game.Sandbox;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The sandbox's three bikes: a drawn model on a body with two wheels, the controller, its sounds,
/// skid marks and a rider. Each has its own tuning, so each rides its own way.
/// </summary>
public static class SandboxBikes
{
    /// <summary>Sits high and light at the back: wheelies on boost with the aid off, stoppies on the front brake.</summary>
    public static readonly SandboxBikeTuning Sport = new()
    {
        title = "Sport",
        mass = 190f,
        EngineTorque = 14f,
        frontForceHeight = -0.85f,
        rearForceHeight = -0.3f,
        frontBrakePower = 110f,
        airRes = 0.9f,
        MaxEngineRPM = 12000f, EngineRedline = 11800f, MinEngineRPM = 4000f,
        GearRatio = new[] { 30f, 21f, 16f, 13f, 11.2f, 10f },
        normalCoM = -0.25f,
        frontSpring = 35000f, rearSpring = 35000f,
        voicePitch = 1f,
    };

    /// <summary>Long and low: its weight stays ahead of the rear axle, so it barely lifts; heavy and stable.</summary>
    public static readonly SandboxBikeTuning Chopper = new()
    {
        title = "Chopper",
        mass = 290f,
        EngineTorque = 25f,
        frontForceHeight = -1.05f,
        rearForceHeight = -0.85f,
        frontBrakePower = 95f,
        airRes = 1.3f,
        MaxEngineRPM = 6000f, EngineRedline = 5800f, MinEngineRPM = 1600f,
        GearRatio = new[] { 12f, 8f, 6f, 4.8f, 4f },
        crashAngle01 = 60f, crashAngle02 = 300f, crashAngle04 = 320f,
        normalCoM = -0.3f,
        frontSpring = 40000f, rearSpring = 42000f, damper = 5200f,
        steerLock = 24f,
        voicePitch = 0.6f,
    };

    /// <summary>Light and springy: flicks from side to side, lifts easily and flies off the ramps.</summary>
    public static readonly SandboxBikeTuning Motard = new()
    {
        title = "Motard",
        mass = 135f,
        EngineTorque = 12f,
        frontForceHeight = -0.92f,
        rearForceHeight = -0.45f,
        frontBrakePower = 80f,
        airRes = 1.1f,
        MaxEngineRPM = 10500f, EngineRedline = 10300f, MinEngineRPM = 3500f,
        GearRatio = new[] { 26f, 18f, 13.5f, 10.8f, 9f },
        crashAngle01 = 75f, crashAngle02 = 285f,
        normalCoM = -0.22f,
        suspension = 0.28f,
        frontSpring = 26000f, rearSpring = 28000f, damper = 2600f,
        steerLock = 26f,
        voicePitch = 1.3f,
    };

    public static GameObject Build(BikeDesign design, SandboxBikeTuning tuning, string name, Vector3 position, Quaternion rotation)
    {
        var parts = BikeModelBuilder.Build(design, null, position, rotation);
        var root = parts.root.gameObject;
        root.name = name;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = tuning.mass;
        rb.maxAngularVelocity = 10f;

        // The shapes sit above the wheels' reach: only the tyres touch a flat road.
        float lowest = MathF.Max(parts.frontWheelRadius, parts.rearWheelRadius) + 0.2f;
        var shell = new GameObject("BikeCollider") { layer = BikeController.BikeLayer };
        shell.transform.SetParent(parts.root, false);
        var box = shell.AddComponent<BoxCollider>();
        box.size = new Vector3(0.42f, 0.5f, parts.wheelbase * 0.9f);
        box.center = new Vector3(0f, lowest + 0.25f, 0f);

        var marker = new GameObject("CoM").transform;
        marker.SetParent(parts.root, false);
        marker.LocalPosition = new Vector3(0f, tuning.normalCoM, 0f);

        // The bar turns about the bike's up axis and carries the raked fork with it.
        var bar = new GameObject("steeringWheel").transform;
        bar.SetParent(parts.chassis, false);
        bar.Position = parts.steerAxis.Position;
        parts.steerAxis.SetParent(bar, true);

        var front = Wheel(BikeController.FrontWheelName, parts, parts.frontAxleLocal, parts.frontWheelRadius, parts.frontWheel, tuning, tuning.frontSpring);
        front.sidewaysForceAppPointDistance = 0f;
        var rear = Wheel("coll_rear_wheel", parts, parts.rearAxleLocal, parts.rearWheelRadius, parts.rearWheel, tuning, tuning.rearSpring);
        rear.sidewaysForceAppPointDistance = 0f;
        var heights = root.AddComponent<TyreForceHeights>();
        heights.front = front;
        heights.rear = rear;
        heights.frontHeight = tuning.frontForceHeight;
        heights.rearHeight = tuning.rearForceHeight;
        var forkLower = new GameObject("suspensionFront_down").transform;
        forkLower.SetParent(front.transform, false);
        forkLower.LocalPosition = new Vector3(0f, WheelRestY - 0.15f, 0f);

        var c = new BikeController
        {
            coll_frontWheel = front,
            coll_rearWheel = rear,
            meshFrontWheel = parts.frontWheel,
            meshRearWheel = parts.rearWheel,
            crashAngle01 = tuning.crashAngle01, crashAngle02 = tuning.crashAngle02,
            crashAngle03 = tuning.crashAngle03, crashAngle04 = tuning.crashAngle04,
            CoM = marker,
            normalCoM = tuning.normalCoM,
            CoMWhenCrahsed = tuning.CoMWhenCrahsed,
            rearPendulumn = parts.swingArmPivot,
            steeringWheel = bar,
            suspensionFront_down = forkLower,
            frontBrakePower = tuning.frontBrakePower,
            EngineTorque = tuning.EngineTorque,
            airRes = tuning.airRes,
            MaxEngineRPM = tuning.MaxEngineRPM, EngineRedline = tuning.EngineRedline, MinEngineRPM = tuning.MinEngineRPM,
            GearRatio = (float[])tuning.GearRatio.Clone(),
            wheelbarRestrictCurve = new HermiteCurve(new HermiteCurve.Key(0f, tuning.steerLock), new HermiteCurve.Key(100f, 1f)),
        };
        root.AddComponent(c);

        var engine = root.AddComponent<AudioSource>();
        engine.playOnAwake = false;
        engine.loop = true;
        engine.spatialBlend = 1f;
        engine.minDistance = 5f;
        engine.maxDistance = 150f;
        engine.outputAudioMixerGroup = AudioMixer.Master.enginesGroup;
        var voice = SandboxSounds.For(tuning.title, tuning.voicePitch);
        var audio = root.AddComponent<BikeAudio>();
        audio.engineStartSound = voice.start;
        audio.gearingSound = voice.gear;
        audio.IdleRPM = voice.idle;
        audio.highRPM = voice.high;
        audio.skid = voice.skid;
        root.AddComponent<BikeSkid>().skidMarkDecal = SkidMarkTemplate.Shared;

        Rider(parts, c);
        return root;
    }

    /// <summary>The wheel's rest height over its object: the swing arm stands level there.</summary>
    const float WheelRestY = 0.08f;

    /// <summary>
    /// A physics wheel whose first child is the visible wheel. The object sits a little under the axle
    /// so that, resting half way along its travel, the wheel is drawn where the model put it.
    /// </summary>
    static WheelCollider Wheel(string name, BikeParts parts, Vector3 axle, float radius, Transform visual, SandboxBikeTuning tuning, float spring)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parts.root, false);
        go.transform.LocalPosition = axle - Vector3.UnitY * WheelRestY;
        var wc = go.AddComponent<WheelCollider>();
        wc.radius = radius;
        wc.mass = 12f;
        wc.suspensionDistance = tuning.suspension;
        wc.center = new Vector3(0f, WheelRestY + tuning.suspension * 0.5f, 0f);
        wc.suspensionSpring = new JointSpring(spring, tuning.damper, 0.5f);
        wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.25f, extremumValue = 1.3f, asymptoteSlip = 0.8f, asymptoteValue = 0.9f, stiffness = 1f };
        wc.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.2f, extremumValue = 1.3f, asymptoteSlip = 0.6f, asymptoteValue = 0.85f, stiffness = 1f };
        visual.SetParent(go.transform, true);
        visual.SetAsFirstSibling();
        return wc;
    }

    static void Rider(BikeParts parts, BikeController bike)
    {
        var pose = BikeRiders.Mount(parts, RiderLooks.Riders[0], null);
        var rider = pose.gameObject.AddComponent<SandboxRider>();
        rider.bike = bike;
        rider.pose = pose;
        var ragdoll = pose.gameObject.AddComponent<Ragdoll>();
        ragdoll.Build(pose.bones!);
        var shapes = new List<Collider>();
        parts.root.gameObject.GetComponentsInChildren(shapes);
        ragdoll.SitsIn(shapes);
        rider.ragdoll = ragdoll;
    }
}
