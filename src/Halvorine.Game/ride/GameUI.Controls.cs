using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Audio;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

public sealed partial class GameUI
{
    public const float MinPhotoDistance = 5f;
    public const float MaxPhotoDistance = 10f;

    /// <summary>Low beam, high beam, off, and round again.</summary>
    public void SetHeadLights()
    {
        if (lightMode == 3) lightMode = 0;
        var bike = CurrentVehicle;
        if (bike != null)
        {
            bike.lowBeamHeadLightsOn = lightMode == 0;
            bike.highBeamHeadLightsOn = lightMode == 1;
        }
        lightMode += 1;
    }

    /// <summary>All four indicators on, then off.</summary>
    public void SetIndicators()
    {
        Indicators += 1;
        if (Indicators == 2) Indicators = 0;
        if (CurrentVehicle != null) CurrentVehicle.indicatorsOn = Indicators == 1 ? IndicatorsOn.All : IndicatorsOn.Off;
    }

    /// <summary>Jumps the music to a random second (the ride's own piece: to a random bar); it keeps playing from there.</summary>
    public void ChangeMusic()
    {
        var piece = GameObject.FindObjectOfType<MusicManager>();
        if (piece != null)
        {
            piece.ChangeMusic();
            return;
        }
        var music = PFC?.menuMusic;
        if (music == null) return;
        music.time = GameRandom.Range(0, PlayFabControl.MusicStartSeconds);
    }

    /// <summary>Photo mode, from the pause panel: every panel hidden, the camera free to orbit.</summary>
    public void TakeScreenShot()
    {
        screenshotActive = true;
        panels.gamePuased.takeScreenShotPanel?.SetActive(true);
        panels.gamePuased.root?.SetActive(false);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
    }

    /// <summary>Leaves photo mode, back to the pause panel.</summary>
    public void BackToMenu()
    {
        screenshotActive = false;
        panels.gamePuased.takeScreenShotPanel?.SetActive(false);
        panels.gamePuased.root?.SetActive(true);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
    }

    public void ScreenDistance(float value) =>
        screenShotDistance = Mathx.Clamp(screenShotDistance + value, MinPhotoDistance, MaxPhotoDistance);

    /// <summary>The pause panel's quality toggles (1 to 4); lasts until the game is closed.</summary>
    public void QualitySetting(int quality) => QualitySettings.SetQualityLevel(quality - 1, true);

    public void DisableVibrate(Toggle toggle) => Settings.StoreVibration(toggle);
}
