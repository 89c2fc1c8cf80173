using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Sandbox;

/// <summary>A parked car that drives straight ahead once Space has been pressed: something to chase or to hit.</summary>
public sealed class carScript : Component
{
    public WheelCollider? wheelRR, wheelRL;
    public int enginePower;
    public bool go;

    protected override void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.Space)) go = true;
        if (!go) return;
        if (wheelRR != null) wheelRR.motorTorque = enginePower;
        if (wheelRL != null) wheelRL.motorTorque = enginePower;
    }
}
