/*
 * Readies the bike and orders its physics step. Awake finds the body and Start makes the smoke,
 * picks the figures and loops the engine sound. FixedUpdate measures before it drives, because
 * Drive works from the fresh speed and direction.
 */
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
        tyreSmoke ??= MakeSmoke();
        PickFigures();
        if (engineSound != null && engineSound.clip != null && !engineSound.isPlaying)
        {
            engineSound.loop = true;
            engineSound.Play();
        }
    }

    /// <summary>The rider is the shown skin; the passenger, if one is chosen, the shown passenger.</summary>
    void PickFigures()
    {
        if (VP == null) return;
        if (VP.bikers.Length > 0)
        {
            int skin = Math.Clamp(VP.currentSkin, 0, VP.bikers.Length - 1);
            biker = VP.bikers[skin]?.GetComponent<BikeAnimation>() ?? biker;
        }
        // currentFriend counts from 1, so 2 picks Friends[1]; 0 or a number past the end leaves no
        // passenger.
        if (VP.currentFriend > 0 && VP.currentFriend <= VP.Friends.Length)
            friend = VP.Friends[VP.currentFriend - 1]?.GetComponent<BikeAnimation>() ?? friend;
        else friend = null;
    }

    protected override void FixedUpdate()
    {
        if (rigid == null || rigid.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        UpdateDrag();
        // Its rule of no throttle in the air sees grounded from the step before, as UpdateMeasures
        // runs after it.
        TakeControls();
        UpdateMeasures();
        Drive(dt);
        StabilityAssist();
        BikeStep(dt);
    }
}
