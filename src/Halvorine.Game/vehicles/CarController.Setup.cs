using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Vehicles;

/// <summary>Finding the parts and the order of each physics step.</summary>
public sealed partial class CarController
{
    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody>();
        if (rigid == null) Log.Error($"{name}: a bike needs a rigid body");
        engineRPM = minEngineRPM;
    }

    protected override void Start()
    {
        if (engineSound != null && engineSound.clip != null && !engineSound.isPlaying)
        {
            engineSound.loop = true;
            engineSound.Play();
        }
    }

    protected override void FixedUpdate()
    {
        if (rigid == null || rigid.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        UpdateMeasures();
        Drive(dt);
        StabilityAssist();
        BikeStep(dt);
    }
}
