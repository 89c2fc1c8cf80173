using System.Globalization;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Ride;

public sealed partial class GameUI
{
    public const float CameraSpeedLimit = 120f;
    public const float CameraFlashTime = 0.5f;
    public const float CameraPanelTime = 5f;

    int shownSpeed = int.MinValue;
    string shownSpeedText = "";

    /// <summary>The bike entered a speed camera: above the limit it flashes and pays the speed as points.</summary>
    public void PassSpeedCamera()
    {
        var bike = CurrentVehicle;
        if (bike == null || !(bike.speed > CameraSpeedLimit) || policeUI.CameraTrafficTimer != 0f) return;
        policeUI.CameraTrafficTimer = CameraFlashTime;
        LasttotalDriftCoins += (int)bike.speed;
    }

    /// <summary>The flash follows the live speed for half a second, then the panel keeps the last value for five.</summary>
    void SpeedCameraStep()
    {
        float dt = Time.deltaTime;
        var ui = policeUI;
        if (ui.CameraTrafficTimer != 0f)
        {
            ui.CameraTraffic?.SetActive(true);
            if (ui.TrafficCameraTopSpeed != null && CurrentVehicle != null)
            {
                // Rounded like a no-decimals number format would round it.
                int kmh = (int)MathF.Round(CurrentVehicle.speed, MidpointRounding.AwayFromZero);
                if (kmh != shownSpeed)
                {
                    shownSpeed = kmh;
                    shownSpeedText = kmh.ToString(CultureInfo.InvariantCulture);
                }
                SetText(ui.TrafficCameraTopSpeed, shownSpeedText);
            }
            ui.CameraTrafficUITimer = CameraPanelTime;
            ui.CameraTrafficTimer = Mathx.Approach(ui.CameraTrafficTimer, 0f, dt);
        }
        else
        {
            ui.CameraTraffic?.SetActive(false);
            if (ui.CameraTrafficUITimer != 0f)
            {
                ui.TrafficCameraUI?.SetActive(true);
                ui.CameraTrafficUITimer = Mathx.Approach(ui.CameraTrafficUITimer, 0f, dt);
            }
            else
            {
                ui.TrafficCameraUI?.SetActive(false);
            }
        }
    }
}
