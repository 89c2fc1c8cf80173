using System.Collections;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The proving ground with a passenger on the bike, seen from the side: riding along, standing
/// (the passenger looks about), or crashing (both figures thrown).
/// </summary>
public static class PassengerShowScene
{
    public const string RideName = "PassengerRide", StillName = "PassengerStill", CrashName = "PassengerCrash";

    public static IEnumerator BuildRide() => Build(PassengerMoment.Ride);
    public static IEnumerator BuildStill() => Build(PassengerMoment.Still);
    public static IEnumerator BuildCrash() => Build(PassengerMoment.Crash);

    enum PassengerMoment { Ride, Still, Crash }

    static IEnumerator Build(PassengerMoment show)
    {
        var ground = ProvingGroundScene.Build();
        while (ground.MoveNext()) yield return ground.Current;
        new GameObject("PassengerShow").AddComponent<Director>().show = show;
    }

    /// <summary>Seats the passenger once the bike has started, then rides, waits or crashes, with a camera beside the bike.</summary>
    sealed class Director : Component
    {
        public CarController? bike;
        public PassengerMoment show;
        Camera? side;
        int frames;

        protected override void Update()
        {
            bike ??= GameObject.FindObjectOfType<CarController>();
            if (bike == null) return;
            frames++;
            if (frames == 2) Seat();
            // The show rides the bike itself, as the computer rider would.
            bike.driver = BikeDriver.Computer;
            if (show == PassengerMoment.Ride) bike.controls.throttle = frames < 150 ? 0.6f : 0.15f;
            if (show == PassengerMoment.Crash && frames == 150) bike.BikeCrash(true);
            if (show == PassengerMoment.Crash) bike.controls.throttle = frames < 150 ? 0.7f : 0f;
        }

        void Seat()
        {
            var vp = bike!.VP ?? bike.GetComponent<VehicleProperties>();
            if (vp == null || vp.Friends.Length == 0) return;
            vp.Friends[0].SetActive(true);
            bike.friend = vp.Friends[0].GetComponent<FriendAnimation>();
            var cams = Camera.allCameras;
            for (int i = 0; i < cams.Count; i++) cams[i].enabled = false;
            var go = new GameObject("Side camera") { tag = Camera.MainCameraTag };
            side = go.AddComponent<Camera>();
            side.fieldOfView = 40f;
        }

        protected override void LateUpdate()
        {
            if (side == null || bike == null) return;
            var b = bike.transform;
            var from = show == PassengerMoment.Still ? new Vector3(2.6f, 1.3f, 3.2f) : new Vector3(4.2f, 1.4f, 0.4f);
            var heading = Transform.FromEuler(0f, b.EulerAngles.Y, 0f);
            if (show == PassengerMoment.Crash && frames > 150)
            {
                // Thrown off, the figures land beside or ahead of the bike: keep the bike and the rider in view.
                var rider = bike.biker?.pose?.bones?.pelvis;
                var middle = rider != null ? (b.Position + rider.Position) * 0.5f : b.Position;
                float apart = rider != null ? Vector3.Distance(b.Position, rider.Position) : 0f;
                float back = MathF.Max(1f, 0.6f + apart * 0.35f);
                // From the side they were thrown to, so the bike does not hide them.
                if (rider != null && Vector3.Dot(rider.Position - b.Position, b.Right) < 0f) from.X = -from.X;
                side.transform.Position = middle + Vector3.Transform(from * back, heading) + new Vector3(0f, 2f, 0f);
                side.transform.LookAt(middle + Vector3.UnitY * 0.4f);
                return;
            }
            var at = b.Position + Vector3.UnitY * 0.9f;
            side.transform.Position = b.Position + Vector3.Transform(from, heading);
            side.transform.LookAt(at);
        }
    }
}
