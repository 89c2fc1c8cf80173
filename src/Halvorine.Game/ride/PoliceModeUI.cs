using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>Chase, speed-camera and challenge widgets of the ride HUD, and the finish panel's texts.</summary>
public sealed class PoliceModeUI
{
    public GameObject? policeLights, policeArrested;
    /// <summary>Scaled horizontally by the arrest progress.</summary>
    public Image? arrestedFill;
    /// <summary>The arrest meter's share in words beside its bar.</summary>
    public Text? arrestedShare;
    public Text? playTime, coins;
    public Transform? topArrowTarget;
    public Transform? topArrow;
    public Text? TrafficCameraTopSpeed;
    public float CameraTrafficTimer, CameraTrafficUITimer;
    public GameObject? TrafficCameraUI, CameraTraffic;
    public GameObject? TimeTrialPanel, ParkourTrialPanel;
    public GameObject? challengeComplete, challengeFailed;
}
