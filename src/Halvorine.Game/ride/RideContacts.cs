using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Ride;

/// <summary>
/// Sits on the ridden bike and passes its trigger contacts to the ride controller by the other
/// object's tag: coins, jump zones and speed cameras.
/// </summary>
public sealed class RideContacts : Component
{
    protected override void OnTriggerEnter(Collider other) => Entered(other.gameObject);

    protected override void OnTriggerStay(Collider other) => Stayed(other.gameObject);

    /// <summary>The bike entered the trigger on <paramref name="other"/>.</summary>
    public static void Entered(GameObject other)
    {
        var ride = GameUI.manage;
        if (ride == null) return;
        if (other.CompareTag(RideTags.Coin)) ride.PickCoin(other);
        else if (other.CompareTag(RideTags.CameraTraffic)) ride.PassSpeedCamera();
    }

    /// <summary>The bike spent a physics step inside the trigger on <paramref name="other"/>.</summary>
    public static void Stayed(GameObject other)
    {
        if (other.CompareTag(RideTags.JumpZone)) GameUI.manage?.InJumpZone();
    }
}
