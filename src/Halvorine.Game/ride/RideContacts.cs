using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;

namespace Halvorine.Game.Ride;

/// <summary>
/// Sits on the ridden bike and passes its trigger contacts to the ride controller by the other
/// object's tag: coins, jump zones, speed cameras, challenge zones, check points and water; and
/// sets the room echo while it is inside a "Room" zone.
/// </summary>
public sealed class RideContacts : Component
{
    protected override void OnTriggerEnter(Collider other) => Entered(other.gameObject);

    protected override void OnTriggerStay(Collider other) => Stayed(other.gameObject);

    protected override void OnTriggerExit(Collider other) => Left(other.gameObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other != null && other.CompareTag(RideTags.Water)) GameUI.manage?.ResetChackPointWater();
    }

    /// <summary>The bike entered the trigger on <paramref name="other"/>.</summary>
    public static void Entered(GameObject other)
    {
        if (other.CompareTag(RideTags.Room)) SetRoom(SettingsKeys.RoomInside);
        var ride = GameUI.manage;
        if (ride == null) return;
        if (other.CompareTag(RideTags.Coin)) ride.PickCoin(other);
        else if (other.CompareTag(RideTags.CameraTraffic)) ride.PassSpeedCamera();
        else if (other.CompareTag(RideTags.CheckPoint)) ride.PassCheckPoint(other.transform);
        else if (other.CompareTag(RideTags.TimeTrial)) ride.EnterChallengeZone(other, parkour: false);
        else if (other.CompareTag(RideTags.ParkourTrial)) ride.EnterChallengeZone(other, parkour: true);
        else if (other.CompareTag(RideTags.Water)) ride.ResetChackPointWater();
    }

    /// <summary>The room reverb, through the save-data holder's mixer (the one mixer when there is no holder).</summary>
    static void SetRoom(float millibels) => RoomMixer.SetFloat(SettingsKeys.RoomParameter, millibels);

    /// <summary>A ride starts in the open: an echo left on by a ride that ended in a tunnel goes.</summary>
    public static void ClearRoom() => RoomMixer.ClearFloat(SettingsKeys.RoomParameter);

    static AudioMixer RoomMixer => PlayFabControl.PFC?.audioMixer?.audioMixer ?? AudioMixer.Master;

    /// <summary>The bike spent a physics step inside the trigger on <paramref name="other"/>.</summary>
    public static void Stayed(GameObject other)
    {
        if (other.CompareTag(RideTags.JumpZone)) GameUI.manage?.InJumpZone();
    }

    /// <summary>The bike left the trigger on <paramref name="other"/>.</summary>
    public static void Left(GameObject other)
    {
        if (other.CompareTag(RideTags.Room)) SetRoom(SettingsKeys.RoomOutside);
        var ride = GameUI.manage;
        if (ride == null) return;
        if (other.CompareTag(RideTags.TimeTrial)) ride.LeaveChallengeZone(parkour: false);
        else if (other.CompareTag(RideTags.ParkourTrial)) ride.LeaveChallengeZone(parkour: true);
    }
}
