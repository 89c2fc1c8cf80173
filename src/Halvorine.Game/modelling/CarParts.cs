using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// What the car model builder made, kept on the car's root so the drive and traffic code can find
/// the parts they move or switch: wheels to spin and steer, lamps to light, the driver figure. All
/// positions are in the root's frame: the root sits on the ground midway between the axles, +Z ahead.
/// Lamps are switched by enabling their renderers; they start off.
/// </summary>
public sealed class CarParts : Component
{
    public CarDesign design = new();
    public Transform? root;
    public Transform? body;

    /// <summary>Spin about local X as the wheel rolls; the front two sit under their steer pivots.</summary>
    public Transform? wheelFL, wheelFR, wheelRL, wheelRR;

    /// <summary>Turn about local Y to steer.</summary>
    public Transform? steerFL, steerFR;

    /// <summary>Wheel centres in the root's frame: front left, front right, rear left, rear right.</summary>
    public Vector3[] wheelCenters = new Vector3[4];
    public float wheelRadius;
    public float trackWidth;
    public float wheelbase;

    public MeshRenderer? headLightLeft, headLightRight;
    public MeshRenderer? brakeLightLeft, brakeLightRight;
    /// <summary>Front, rear and mirror lamps of one side in one renderer.</summary>
    public MeshRenderer? indicatorLeft, indicatorRight;
    /// <summary>The light bar halves; null on a car that is not a police car.</summary>
    public MeshRenderer? policeLightRed, policeLightBlue;

    /// <summary>The one-piece model drawn instead of body, wheels and driver far from the camera.</summary>
    public MeshRenderer? farBody;

    /// <summary>Chooses between the full model and <see cref="farBody"/> by distance.</summary>
    public LodGroup? levels;

    /// <summary>The seated driver figure; null when built without one.</summary>
    public Transform? driverRoot;

    /// <summary>A box for the body collider, in the root's frame.</summary>
    public Vector3 bodyColliderSize;
    public Vector3 bodyColliderCenter;

    public Material? paintMaterial;
    public Material? glassMaterial;
    public Material? trimMaterial;
    public Material? interiorMaterial;
    /// <summary>Door panels and side stripe of a police car; null on others.</summary>
    public Material? liveryDoorMaterial, liveryStripeMaterial;

    public void SetHeadLights(bool on)
    {
        if (headLightLeft != null) headLightLeft.enabled = on;
        if (headLightRight != null) headLightRight.enabled = on;
    }

    public void SetBrakeLights(bool on)
    {
        if (brakeLightLeft != null) brakeLightLeft.enabled = on;
        if (brakeLightRight != null) brakeLightRight.enabled = on;
    }

    public void SetIndicators(bool left, bool right)
    {
        if (indicatorLeft != null) indicatorLeft.enabled = left;
        if (indicatorRight != null) indicatorRight.enabled = right;
    }
}
