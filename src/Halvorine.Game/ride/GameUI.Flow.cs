using System.Collections;
using System.Globalization;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

public sealed partial class GameUI
{
    /// <summary>The pause button: the pause panel, silence, and game time stands still.</summary>
    public void PauseGame()
    {
        if (gameRest) return;
        gamePaused = true;
        AudioListener.pause = true;
        panels.gamePuased.root?.SetActive(true);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
        panels.gamePlay.drift360?.gameObject.SetActive(false);
        // A fade from black stands still with game time; the panel must not wait under it.
        var fade = panels.gameStart.FadeBackGround;
        if (fade != null && fade.currentStateName == FadeInState) fade.Play(FadeClearState);
        Time.timeScale = 0f;
    }

    public void ResumeGame()
    {
        if (gameRest) return;
        gamePaused = false;
        AudioListener.pause = false;
        Settings.ApplyMute();
        panels.gamePuased.root?.SetActive(false);
        panels.gameStart.root?.SetActive(true);
        panels.gamePlay.root?.SetActive(true);
        Time.timeScale = 1f;
    }

    /// <summary>Rides the same scene again; the ride's coins are not saved.</summary>
    public void RestartGame()
    {
        if (gameRest) return;
        AudioListener.pause = true;
        Time.timeScale = 1f;
        panels.gameStart.FadeBackGround?.SetBool(SceneLoading.FadeOutParameter, true);
        currentLevelNumber = SceneManager.GetActiveScene().buildIndex;
        gameRest = true;
        StartCoroutine(LoadLevelGame(SceneLoading.FadeWait));
    }

    /// <summary>Back to the garage; the ride's total is added to the coins and stored, once.</summary>
    public void MainMenu()
    {
        if (gameRest) return;
        if (!gameFinished)
        {
            saveCoin(totalDriftCoins);
            PFC?.SetPlayerData();
        }
        AudioListener.pause = true;
        Time.timeScale = 1f;
        panels.gameStart.FadeBackGround?.SetBool(SceneLoading.FadeOutParameter, true);
        currentLevelNumber = SceneIds.Menu;
        gameRest = true;
        StartCoroutine(LoadLevelGame(SceneLoading.FadeWait));
    }

    /// <summary>Ends the ride (an arrest): the finish panel, and the coins saved once.</summary>
    public void GameFinished()
    {
        var play = panels.gamePlay;
        driftAmount = 0f;
        if (play.driftWheelBar != null) play.driftWheelBar.fillAmount = 0f;
        if (play.driftWheel != null) play.driftWheel.transform.LocalRotation = System.Numerics.Quaternion.Identity;
        SetText(play.driftText, "");

        if (myCarCamera != null) myCarCamera.cameraMode = CameraMode.CINEMATIC;

        var finish = panels.gameFinish.root;
        if (finish != null && !finish.activeSelf)
        {
            // The run in progress is already part of the total; it counts once more here.
            totalDriftCoins += totalEarnCoins;
            if (totalEarnCoins > 0) totalEarnCoins = 0;
            earnCoins = 0;
            play.root?.SetActive(false);
            panels.gamePuased.root?.SetActive(false);
            // The arrest meter has said its piece; it must not show round the result.
            policeUI.policeArrested?.SetActive(false);
            finish.SetActive(true);
            SetText(policeUI.playTime, FinishTimeText(playtime));
            SetText(policeUI.coins, FinishScoreText(totalDriftCoins));
            saveCoin(totalDriftCoins);
            PFC?.SetPlayerData();
        }

        if (CurrentVehicle != null) CurrentVehicle.playerGameFinished = true;
        gameFinished = true;
    }

    public static string FinishTimeText(float seconds) => "时间：" + FormatSeconds(seconds);

    public static string FinishScoreText(int score) => "分数：<color=yellow>" + score.ToString(CultureInfo.InvariantCulture) + "</color>";

    /// <summary>Adds to the holder's coins; storing is the caller's business.</summary>
    public void saveCoin(int value)
    {
        if (PFC == null) return;
        PFC.AddToBalance(value);
    }

    /// <summary>Minutes, seconds and hundredths: 90.5 s reads 01:30.50.</summary>
    public static string FormatSeconds(float elapsed)
    {
        float scaled = elapsed * 100f;
        int h = (int)scaled;
        int minutes = h / 6000, seconds = h % 6000 / 100, hundredths = h % 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, seconds, hundredths);
    }

    public IEnumerator LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        panels.gameStart.loading?.SetActive(true);
        StartCoroutine(LoadLevelAsync());
    }

    public IEnumerator LoadLevelAsync()
    {
        yield return new WaitForSeconds(SceneLoading.LoadDelay);
        sceneLoadingOperation = SceneLoading.BeginHeld(currentLevelNumber);
        while (!SceneLoading.Finished(sceneLoadingOperation)) yield return null;
    }
}
