/*
 * Assembles the car in one call: the drawn model's root gets a body, a box and a carScript, then
 * four child wheel colliders placed from the model's own measurements.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Modelling;
using Halvorine.Game.Sandbox;

namespace Halvorine.Game.Scenes;

/// <summary>The sandbox's parked car: a drawn saloon on four wheels, driven straight ahead by <see cref="carScript"/> after Space.</summary>
public static class SandboxCar
{
    public const float Travel = 0.2f;

    public static GameObject Build(Vector3 position, Quaternion rotation)
    {
        var parts = CarModelBuilder.Build(0, 0, "Sandbox car");
        var go = parts.gameObject;
        go.transform.SetPositionAndRotation(position, rotation);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1300f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var box = go.AddComponent<BoxCollider>();
        box.size = parts.bodyColliderSize;
        box.center = parts.bodyColliderCenter;
        // Low mass, just 0.1 above the wheel radius, resists tipping; its Z follows the box so the
        // weight stays centred along the body.
        body.centerOfMass = new Vector3(0f, parts.wheelRadius + 0.1f, box.center.Z);

        var car = go.AddComponent<carScript>();
        car.enginePower = 900;
        for (int w = 0; w < 4; w++)
        {
            var holder = new GameObject("Wheel " + w, go.transform);
            var wc = holder.AddComponent<WheelCollider>();
            wc.radius = parts.wheelRadius;
            wc.mass = 18f;
            wc.suspensionDistance = Travel;
            // Lifted by half the travel, 0.1, so a wheel hanging half way down sits at the model's
            // wheel centre.
            wc.center = parts.wheelCenters[w] + Vector3.UnitY * (Travel * 0.5f);
            wc.suspensionSpring = new JointSpring(body.mass * 18f, body.mass * 1.8f, 0.5f);
            // Wheels 2 and 3 alone reach the script, so this relies on the order of wheelCenters.
            if (w == 2) car.wheelRL = wc;
            if (w == 3) car.wheelRR = wc;
        }
        return go;
    }
}
