/*
 * Drives the menu scene each frame and starts the ride. Update applies the volumes, refreshes the
 * bike's figures and the owned or locked buttons, then runs either the customisation step or the
 * plain outside view, and last the revs and the balance. A ride starts through StartGame, which
 * runs LoadLevelGame and then LoadLevelAsync as coroutines. The latter sets sceneLoadingOperation,
 * and from then on Update moves the loading bar.
 */
using System.Collections;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Garage;

public sealed partial class MainMenu
{
    /// <summary>Asked before the erase; its yes button runs <see cref="EraseSave"/>.</summary>
    public GameObject? eraseConfirm;

    protected override void Update()
    {
        var gui = menuGUI;
        Settings.ApplyVolumes(gui.MasterMixer, gui.audioSlider, gui.engineSlider, gui.musicSlider);

        var car = Car;
        if (car != null)
        {
            // The bars run from 0 to 1, so each figure is divided by a fixed full-scale value: a
            // top speed of 250 fills half the bar. The last bar is fed from the engine torque.
            if (gui.VehicleSpeed != null) gui.VehicleSpeed.value = car.maxspeed / 500f;
            if (gui.VehicleBraking != null) gui.VehicleBraking.value = car.brakeTorque / 4000f;
            if (gui.VehicleNitro != null) gui.VehicleNitro.value = car.engineTorque / 6000f;
        }

        // Once EraseSave has set dataClear, nothing is stored, or the sliders would write their
        // keys back into the emptied store.
        if (menuPanels.Settings != null && menuPanels.Settings.activeSelf && !dataClear)
            Settings.StoreVolumes(gui.audioSlider, gui.engineSlider, gui.musicSlider);

        if (sceneLoadingOperation != null) SceneLoading.StepBar(gui.loadingBar, sceneLoadingOperation, Time.deltaTime);

        var holder = PFC;
        if (holder != null)
        {
            // The bike list and the saved flags may differ in length, so only the shared part is
            // read. A set flag marks the bike as bought, but a cleared one never takes it away,
            // which keeps bikes already marked in the list.
            int n = Math.Min(vehicleSetting.Length, holder.allCars.Length);
            for (int i = 0; i < n; i++) if (holder.allCars[i]) vehicleSetting[i].Bought = true;
        }

        // As uint a negative index becomes a huge number, so one comparison covers both ends of
        // the range.
        if ((uint)currentVehicleNumber < (uint)vehicleSetting.Length)
        {
            var entry = vehicleSetting[currentVehicleNumber];
            bool owned = entry.Bought;
            Show(gui.customizeVehicle?.gameObject, owned);
            Show(gui.nextLevel?.gameObject, owned);
            Show(gui.buyNewVehicle?.gameObject, !owned);
            Show(gui.lockedCar?.gameObject, !owned);
            Show(gui.VehiclePrice?.gameObject, !owned);
            // Only an owned bike is remembered. After browsing locked ones, CurrentPanel reads
            // this key and returns to the last owned bike shown.
            if (owned) PrefStore.SetInt(ProgressKeys.CurrentVehicle, currentVehicleNumber);
            else if (gui.VehiclePrice != null) gui.VehiclePrice.text = PriceText(entry.price);
        }

        if (gui.haveFriend != null) gui.haveFriend.interactable = currentCarP != null && currentCarP.haveFriend;

        if (menuPanels.CustomizePanel != null && menuPanels.CustomizePanel.activeSelf) CustomizeStep();
        else
        {
            if (activePanel == Panels.SelectVehicle && car != null)
            {
                car.lowBeamHeadLightsOn = true;
                car.highBeamHeadLightsOn = false;
                car.indicatorsOn = IndicatorsOn.Off;
                EngineVolume(1f);
            }
            // Brings the camera back after the panel closes; on later frames the mode is unchanged
            // and the call returns early.
            AimCamera(Customize.Outside);
        }

        // Runs after the lights are set above, so the lens shows this frame's state.
        Revs();
        if (holder != null && gui.GameScore != null) gui.GameScore.text = BalanceText(holder.PlayerCoins);
    }

    /// <summary>
    /// Calls SetActive only on a real change, since Update asks for the same state every frame.
    /// </summary>
    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>The master volume of the motor sound on the first child of the bike's sound holder.</summary>
    void EngineVolume(float volume)
    {
        var holder = currentCarP?.engineSound;
        if (holder == null || holder.childCount == 0) return;
        var source = holder.GetChild(0).gameObject.GetComponent<Engine.Audio.AudioSource>();
        if (source != null) source.volume = volume;
    }

    /// <summary>
    /// The garage bike stands still, so its vehicle model neither revs nor lights itself: the revs
    /// follow the throttle here (the dashboard reads them) and the headlamp lens shows its colour.
    /// </summary>
    void Revs()
    {
        var car = Car;
        if (car == null) return;
        float idle = car.minEngineRPM, top = car.maxEngineRPM;
        // The larger of throttle and clutch counts, and full input reaches 85 percent of the
        // range: with idle 1000 and top 11000 the target is 9500.
        float target = idle + Mathx.Clamp01(MathF.Max(car.gasInput, car.clutchInput)) * (top - idle) * 0.85f;
        // Revs per second: climbing is more than twice as fast as falling.
        float rate = target > car.engineRPM ? 16000f : 7000f;
        // Starts from at least idle, and uses unscaled time so the time scale does not affect it.
        car.engineRPM = Mathx.Approach(car.engineRPM < idle ? idle : car.engineRPM, target, rate * Time.unscaledDeltaTime);
        if (currentCarP != null) currentCarP.engineRPM = car.engineRPM;

        lampClock += Time.unscaledDeltaTime;
        if (car.headLightRenderer?.material is not { } lens) return;
        bool lit = car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn;
        if (lit && car.headlightFlashMode != 0)
        {
            // The position within one flash cycle, 0 to 1. The floor of 0.05 keeps a rate of zero
            // blinking once in 20 seconds. The lamp is lit for the first 18 percent, and mode 2
            // adds a second flash from 0.30 to 0.48: at rate 2 and clock 0.7, u is 0.4 and only
            // mode 2 is lit.
            float u = Mathx.Repeat(lampClock * MathF.Max(0.05f, car.headlightFlashRate), 1f);
            lit = u < 0.18f || (car.headlightFlashMode == 2 && u > 0.3f && u < 0.48f);
        }
        // An unlit lens keeps a faint glow, so its colour can still be seen.
        lens.emissionColor = lit ? car.headlightColor * 1.6f : car.headlightColor * 0.12f;
    }

    float lampClock;

    /// <summary>The erase button: asks first.</summary>
    public void AskEraseSave() => eraseConfirm?.SetActive(true);

    public void CancelEraseSave() => eraseConfirm?.SetActive(false);

    /// <summary>The start button: fade out, then load the ride behind the loading bar.</summary>
    public void StartGame()
    {
        // The flag is set below on the first press, so further presses cannot start a second load.
        if (startingGame) return;
        FadeBackGround?.SetBool(SceneLoading.FadeOutParameter, true);
        StartCoroutine(LoadLevelGame(SceneLoading.FadeWait));
        startingGame = true;
        PFC?.KeepAcrossScenes();
    }

    /// <summary>A ride card: remembers its kind for the ride scene, then starts the ride.</summary>
    public void StartRide(int kind)
    {
        // Checked before the write too, so pressing another card during the fade cannot change the
        // kind of the ride already starting.
        if (startingGame) return;
        PrefStore.SetInt(ProgressKeys.RideKind, kind);
        StartGame();
    }

    /// <summary>
    /// Waits out the fade, shows the loading panel and hands over to LoadLevelAsync, which runs on
    /// as its own coroutine.
    /// </summary>
    public IEnumerator LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        menuGUI.loading?.SetActive(true);
        StartCoroutine(LoadLevelAsync());
    }

    public IEnumerator LoadLevelAsync()
    {
        yield return new WaitForSeconds(SceneLoading.LoadDelay);
        sceneLoadingOperation = SceneLoading.BeginHeld(SceneIds.Ride);
        while (!SceneLoading.Finished(sceneLoadingOperation)) yield return null;
    }
}
