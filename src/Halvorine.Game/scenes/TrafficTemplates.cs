/*
 * Builds the cars and pedestrians that the traffic spawner puts on the roads and pavements.
 * Vehicles and Humans return lists of templates, which TrafficSetup hands to the spawner; each
 * template wraps a closure that takes a pose and assembles a new object in code. BuildCar starts
 * from the modelled parts and adds physics, then the drive, then the driver that refers to it, and
 * last the police or thief extras and the despawn marker. BuildPedestrian does the same for a
 * walking figure with a much simpler body.
 */
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Audio;
using Halvorine.Game.Characters;
using Halvorine.Game.Extras;
using Halvorine.Game.Modelling;
using Halvorine.Game.Traffic;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The traffic the ride spawns: every car design on a sprung body with a driver, lamps, a horn, an
/// engine hum and (on police cars) a siren with flashing roof lights; and pedestrians in a few
/// everyday outfits. Car templates keep the design order, so the police cars come last.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>Metres above a police car its unit label floats, and how far off it still shows.</summary>
    public const float PoliceLabelHeight = 2.3f, PoliceLabelDistance = 70f;

    /// <summary>
    /// Full wheel travel in metres; BuildCar also raises each wheel collider by half of it, so
    /// changing this value keeps the two in step.
    /// </summary>
    public const float SuspensionTravel = 0.2f;
    public const float FrontSteer = 35f;

    /// <summary>One template per car design, in design order.</summary>
    public static Template[] Vehicles()
    {
        var list = new Template[CarDesigns.count];
        for (int i = 0; i < list.Length; i++)
        {
            // The closure needs its own copy: a for loop has one shared variable, so capturing i
            // would make every template build with its final value, CarDesigns.count, which is
            // past the last design.
            int index = i;
            list[i] = new Template(CarDesigns.Get(i).name, (p, r) => BuildCar(index, p, r));
        }
        return list;
    }

    /// <summary>A traffic car of design <paramref name="index"/> at a pose.</summary>
    public static GameObject BuildCar(int index, Vector3 position, Quaternion rotation)
    {
        var design = CarDesigns.Get(index);
        // The driver skin is drawn on each build, so two cars from one template can have different
        // drivers.
        var parts = CarModelBuilder.Build(design, GameRandom.Range(0, CarModelBuilder.driverSkinCount));
        var go = parts.gameObject;
        go.tag = TrafficSpawner.VehicleTag;
        go.transform.SetPositionAndRotation(position, rotation);

        var body = go.AddComponent<Rigidbody>();
        // Mass grows by 450 kg per metre of length beyond 3.8 m, within 1200 to 1800 kg. A 4.4 m
        // car gets 1200 + 0.6 * 450 = 1470 kg; a 5.5 m one would reach 1965 and is held at 1800.
        body.mass = Math.Clamp(1200f + (design.length - 3.8f) * 450f, 1200f, 1800f);
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var box = go.AddComponent<BoxCollider>();
        box.size = parts.bodyColliderSize;
        box.center = parts.bodyColliderCenter;
        // A low centre of mass keeps the car on its wheels through a sharp junction turn.
        body.centerOfMass = new Vector3(0f, parts.wheelRadius + 0.1f, box.center.Z);

        // Wheel order is front left, front right, rear left, rear right. The parts' wheelCenters
        // and the drive's wheelMaxSteer and driven arrays are matched by the same index, so
        // reorder them together.
        var wheels = new WheelCollider[4];
        string[] names = { "FL", "FR", "RL", "RR" };
        for (int w = 0; w < 4; w++)
        {
            var holder = new GameObject("Wheel " + names[w], go.transform);
            var wc = holder.AddComponent<WheelCollider>();
            wc.radius = parts.wheelRadius;
            wc.mass = 18f;
            wc.suspensionDistance = SuspensionTravel;
            // The collider sits half the travel, 0.1 m, above the modelled wheel centre, so that a
            // wheel hanging at mid travel lines up with the model.
            wc.center = parts.wheelCenters[w] + Vector3.UnitY * (SuspensionTravel * 0.5f);
            // Spring and damping scale with the car's mass, so light and heavy cars ride alike:
            // 1470 kg gives 26460 and 2646.
            wc.suspensionSpring = new JointSpring(body.mass * 18f, body.mass * 1.8f, 0.5f);
            wheels[w] = wc;
        }

        var drive = go.AddComponent<TrafficCarDrive>();
        drive.body = body;
        drive.parts = parts;
        drive.wheels = wheels;
        // Only the front pair steers, and only the rear pair is driven.
        drive.wheelMaxSteer = new[] { FrontSteer, FrontSteer, 0f, 0f };
        drive.driven = new[] { false, false, true, true };
        drive.carSounds.engine = Source(go, "Engine", TrafficSounds.Engine, true, 0.3f);
        // Source turns playOnAwake off, so the engine loop has to be started here; the start tone
        // and horn stay silent until something plays them.
        drive.carSounds.engine.Play();
        drive.carSounds.horn = Source(go, "Start tone", TrafficSounds.StartTone, false, 0.9f);

        var driver = go.AddComponent<TrafficAIVehicle>();
        driver.drive = drive;
        drive.driver = driver;
        driver.forwardSpeed = 10f;
        driver.steerSpeed = 1.5f;
        driver.nextNodeDistance = 8f;
        // Ray lengths follow the design's size: a car 1.8 m wide and 4.4 m long gets 0.72 to the
        // side and 5.9 to the back.
        driver.rayCastSideLentgh = design.width * 0.4f;
        driver.rayCastBackLentgh = design.length + 1.5f;
        driver.rayCastAngle = 1f;
        var eye = new GameObject("RayPoint", go.transform);
        // The ray origin lies 5 cm ahead of the design's front, so it moves with the nose of
        // longer or shorter cars.
        eye.transform.LocalPosition = new Vector3(0f, 0.6f, design.frontZ + 0.05f);
        driver.raycastPoint = eye.transform;
        driver.driverSkin = parts.driverRoot;
        driver.horn = Source(go, "Horn", TrafficSounds.Horn, false, 0.8f);
        driver.drawGozmos = false;

        if (CarDesigns.IsPolice(index))
        {
            driver.vehicleStatus = VehicleStatus.Police;
            var lights = new GameObject("Siren lights", go.transform);
            var flasher = lights.AddComponent<PoliceLightFlasher>();
            flasher.red = parts.policeLightRed;
            flasher.blue = parts.policeLightBlue;
            flasher.flashing = true;
            // The flasher is already set to flash, but its object starts inactive; the driver
            // keeps a reference to that object so the lights can be switched on later.
            lights.SetActive(false);
            driver.police.lights = lights;
            driver.police.startTone = TrafficSounds.StartTone;
            driver.police.tons = TrafficSounds.Sirens;
            go.AddComponent<PoliceUnit>().car = driver;
            var label = go.AddComponent<HealthBar>();
            label.HealthbarTemplate = VehicleLabels.Template;
            label.yOffset = PoliceLabelHeight;
            label.drawDistance = PoliceLabelDistance;
            label.showHealthInfo = true;
        }
        else if (index == CarDesigns.Thief)
        {
            driver.vehicleStatus = VehicleStatus.Theif;
            driver.thiefing = true;
        }
        // Must stay below the police and thief branches, so that the driver's speeds, ray lengths
        // and status are already set when it runs.
        driver.KeepSettings();

        var despawn = go.AddComponent<DespawnByDistance>();
        despawn.myRoot = go;
        despawn.myBody = parts.body?.gameObject.GetComponent<MeshRenderer>();
        // TrafficQueueShow.ClearRoads removes only objects with this flag, which leaves
        // pedestrians in place.
        despawn.vehicle = true;
        return go;
    }

    /// <summary>
    /// Each sound gets its own child object, so it travels with the car and is heard from its
    /// position. The loop flag also picks the mixer group: looping sounds go to engines, single
    /// ones to effects.
    /// </summary>
    static AudioSource Source(GameObject car, string name, AudioClip clip, bool loop, float volume)
    {
        var go = new GameObject(name, car.transform);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.minDistance = 4f;
        s.maxDistance = 70f;
        s.outputAudioMixerGroup = loop ? AudioMixer.Master.enginesGroup : AudioMixer.Master.sfxGroup;
        return s;
    }

    /// <summary>Everyday outfits for the people on the pavements; hair stands in for the helmet shell.</summary>
    public static readonly RiderLook[] PedestrianLooks =
    {
        new() { name = "Office", jacket = new Color(0.22f, 0.26f, 0.36f), jacketAccent = new Color(0.22f, 0.26f, 0.36f), trousers = new Color(0.15f, 0.15f, 0.18f),
            helmet = new Color(0.12f, 0.08f, 0.05f), helmetAccent = new Color(0.12f, 0.08f, 0.05f), gloves = new Color(0.86f, 0.66f, 0.52f),
            boots = new Color(0.08f, 0.06f, 0.05f), openFace = true, leathers = false },
        new() { name = "Red coat", jacket = new Color(0.7f, 0.14f, 0.12f), jacketAccent = new Color(0.6f, 0.1f, 0.1f), trousers = new Color(0.2f, 0.2f, 0.24f),
            helmet = new Color(0.55f, 0.38f, 0.18f), helmetAccent = new Color(0.55f, 0.38f, 0.18f), skin = new Color(0.95f, 0.8f, 0.7f),
            gloves = new Color(0.95f, 0.8f, 0.7f), boots = new Color(0.3f, 0.12f, 0.08f), openFace = true, leathers = false },
        new() { name = "Jeans and tee", jacket = new Color(0.9f, 0.88f, 0.8f), jacketAccent = new Color(0.3f, 0.5f, 0.3f), trousers = new Color(0.16f, 0.24f, 0.42f),
            helmet = new Color(0.05f, 0.05f, 0.05f), helmetAccent = new Color(0.05f, 0.05f, 0.05f), skin = new Color(0.5f, 0.35f, 0.25f),
            gloves = new Color(0.5f, 0.35f, 0.25f), boots = new Color(0.85f, 0.85f, 0.85f), openFace = true, leathers = false },
        new() { name = "Green jumper", jacket = new Color(0.2f, 0.42f, 0.28f), jacketAccent = new Color(0.2f, 0.42f, 0.28f), trousers = new Color(0.35f, 0.3f, 0.22f),
            helmet = new Color(0.6f, 0.6f, 0.62f), helmetAccent = new Color(0.6f, 0.6f, 0.62f), skin = new Color(0.8f, 0.62f, 0.5f),
            gloves = new Color(0.8f, 0.62f, 0.5f), boots = new Color(0.2f, 0.15f, 0.1f), openFace = true, leathers = false },
    };

    /// <summary>One pedestrian template per look.</summary>
    public static Template[] Humans()
    {
        var list = new Template[PedestrianLooks.Length];
        for (int i = 0; i < list.Length; i++)
        {
            // Declared inside the loop, so each closure keeps its own look.
            var look = PedestrianLooks[i];
            list[i] = new Template("Pedestrian " + look.name, (p, r) => BuildPedestrian(look, p, r));
        }
        return list;
    }

    public static GameObject BuildPedestrian(RiderLook look, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Pedestrian") { tag = TrafficSpawner.HumanTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var bones = HumanFigureBuilder.Build("Figure", look, go.transform);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 75f;
        // Kinematic, so forces and gravity do not move the figure; the trigger capsule below
        // reports overlaps without blocking cars.
        body.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.75f;
        // Half of 1.75 is 0.875, so a centre at 0.88 puts the capsule's bottom 5 mm above the
        // figure's origin.
        capsule.center = new Vector3(0f, 0.88f, 0f);
        capsule.isTrigger = true;
        var walker = go.AddComponent<Pedestrian>();
        walker.bones = bones;
        walker.body = body;
        walker.shape = capsule;
        // Drawn per pedestrian, so people with the same look do not all walk at one pace.
        walker.walkSpeed = GameRandom.Range(1.1f, 1.5f);
        var despawn = go.AddComponent<DespawnByDistance>();
        despawn.myRoot = go;
        // The pelvis renderer represents the whole figure here, as the body renderer does for a
        // car.
        despawn.myBody = bones.pelvis.gameObject.GetComponent<MeshRenderer>();
        despawn.human = true;
        return go;
    }
}
