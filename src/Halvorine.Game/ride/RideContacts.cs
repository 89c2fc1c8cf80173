using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Ride;

/// <summary>
/// Sits on the ridden bike and passes its trigger contacts to the ride controller by the other
/// object's tag: coins, jump zones and speed cameras.
/// </summary>
public sealed class RideContacts : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var ride = GameUI.manage;
        if (ride == null) return;
        var go = other.gameObject;
        if (go.CompareTag(RideTags.Coin)) ride.PickCoin(go);
        else if (go.CompareTag(RideTags.CameraTraffic)) ride.PassSpeedCamera();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.CompareTag(RideTags.JumpZone)) GameUI.manage?.InJumpZone();
    }
}
