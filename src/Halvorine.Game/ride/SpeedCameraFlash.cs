/*
 * Sets the flash's alpha from the controller's CameraTrafficTimer and keeps no clock of its own,
 * so it follows whatever that timer holds.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>Fades the speed camera's white flash out over its half second.</summary>
public sealed class SpeedCameraFlash : Component
{
    public float peakAlpha = 0.75f;

    CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        var ride = GameUI.manage;
        if (group == null || ride == null) return;
        float left = ride.policeUI.CameraTrafficTimer / GameUI.CameraFlashTime;
        // Squaring makes the fade quick at first: with half the time left, alpha is 0.75 * 0.25,
        // about 0.19.
        group.alpha = peakAlpha * left * left;
    }
}
