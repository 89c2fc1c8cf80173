using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Garage;

/// <summary>The menu widgets the controller reads and writes.</summary>
public sealed class MenuGUI
{
    public Text? GameScore, VehicleNumber, VehiclePrice;
    /// <summary>The main panel's greeting: a welcome on the first start, a welcome back after.</summary>
    public Text? welcome;
    /// <summary>Stats of the shown bike, 0..1.</summary>
    public Slider? VehicleSpeed, VehicleBraking, VehicleNitro;
    public AudioMixer? MasterMixer;
    public Slider? audioSlider, engineSlider, musicSlider;
    public Toggle? lowQ, MedQ, HighQ, UltraQ;
    public Toggle? vibrateToggle;
    public Toggle? haveFriend;
    public Image? loadingBar;
    public Image? lockedCar;
    public GameObject? loading;
    public Button? customizeVehicle, buyNewVehicle, nextLevel;
}
