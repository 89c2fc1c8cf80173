using Halvorine.Engine.Animation;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Garage;

/// <summary>
/// The menu scene's controller: shows one garage bike at a time on the display spot, steps through
/// the list, sells bikes, runs the customisation screen, the settings, the erase and the start of a
/// ride. The widgets and panels are wired by the scene builder; the buttons call the operations below.
/// </summary>
public sealed partial class MainMenu : Component, ICustomizePanel
{
    public const int FirstStartGift = 200000;

    /// <summary>The live menu controller; other components test it to know they run in the menu.</summary>
    public static MainMenu? manage;

    public OrbitView? OrbitViewchanger;
    public Animator? FadeBackGround;
    public GarageOrbitCamera? orbitCamera;
    public AudioSource? buySound;
    public Transform? vehicleRoot;
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public VehicleSetting[] vehicleSetting = Array.Empty<VehicleSetting>();
    public GameObject? projectTilt;
    public VehicleProperties? currentCarP;
    public Panels activePanel;
    public int currentVehicleNumber;
    public bool startingGame;
    public SceneLoad? sceneLoadingOperation;
    public bool dataClear;
    public PlayFabControl? PFC;
    public GameObject? PlayFabControlObject;

    GameObject? shownBike;

    protected override void Awake()
    {
        manage = this;
        Settings.LoadVolumeSliders(menuGUI.audioSlider, menuGUI.engineSlider, menuGUI.musicSlider);
        Screen.sleepTimeout = Screen.NeverSleep;
        Application.targetFrameRate = 60;
        if (OrbitViewchanger != null) orbitCamera?.SelectView(OrbitViewchanger);
        carCustomize = Customize.Outside;
        PlayFabControlObject = GameObject.Find(PlayFabControl.ObjectName);
        PFC = PlayFabControlObject?.GetComponent<PlayFabControl>();
        if (PFC == null) Log.Warning("menu: no save-data holder named \"PlayFabControl\"; coins and purchases are not kept");
        currentVehicleNumber = PrefStore.GetInt(ProgressKeys.CurrentVehicle);
        AudioListener.pause = false;
        Time.timeScale = 1f;
        SetPickers(Color.white);
        Settings.ShowQuality(menuGUI.lowQ, menuGUI.MedQ, menuGUI.HighQ, menuGUI.UltraQ);
        menuGUI.vibrateToggle?.SetIsOnWithoutNotify(Settings.VibrationOn);
        InstantiateCar(currentVehicleNumber);
    }

    public const string FirstWelcome = "Welcome, rider", WelcomeBack = "Welcome back, rider";

    protected override void Start()
    {
        // The gift is given once, on the first start: until then the rider is new here. A damaged save
        // that lost the flag is not a first start: the player has played before.
        bool returning = PrefStore.GetBool(ProgressKeys.FreeGiftCoin) || PrefStore.Report.Damaged;
        if (menuGUI.welcome != null) menuGUI.welcome.text = returning ? WelcomeBack : FirstWelcome;
        if (PrefStore.GetBool(ProgressKeys.FreeGiftCoin)) return;
        if (PrefStore.Report.Damaged) Log.Warning("menu: the save was damaged and lost its gift flag; no first-start gift");
        else saveCoin(FirstStartGift);
        PrefStore.SetBool(ProgressKeys.FreeGiftCoin, true);
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }

    /// <summary>Makes bike <paramref name="index"/> the shown one.</summary>
    public void CurrentVehicle(int index)
    {
        currentVehicleNumber = index;
        InstantiateCar(index);
    }

    /// <summary>Replaces the shown bike with an instance of entry <paramref name="index"/> on the display spot.</summary>
    public void InstantiateCar(int index)
    {
        if (shownBike != null) GameObject.Destroy(shownBike);
        shownBike = null;
        currentCarP = null;
        if ((uint)index >= (uint)vehicleSetting.Length || vehicleSetting[index].vehicle == null)
        {
            // An index from an old or edited store: show the first bike rather than nothing.
            Log.Warning($"menu: bike {index} is not one of 0..{vehicleSetting.Length - 1}; showing bike 0");
            if (vehicleSetting.Length == 0 || vehicleSetting[0].vehicle == null) return;
            index = 0;
            currentVehicleNumber = 0;
        }
        var at = vehicleRoot;
        shownBike = GameObject.Instantiate(vehicleSetting[index].vehicle!, at?.Position ?? default, at?.Rotation ?? System.Numerics.Quaternion.Identity, at);
        currentCarP = shownBike.GetComponent<VehicleProperties>();
        if (currentCarP != null)
        {
            currentCarP.mainmenu = this;
            BikeRiders.HoldBars(currentCarP.bikers);
        }
        // On the display spot the bike is shown, not ridden.
        var body = shownBike.GetComponent<Engine.Physics.Rigidbody>();
        if (body != null) body.isKinematic = true;
        var car = Car;
        if (car != null)
        {
            car.PlayerinGarage = true;
            car.lowBeamHeadLightsOn = false;
            car.highBeamHeadLightsOn = false;
            car.indicatorsOn = IndicatorsOn.Off;
        }
    }

    /// <summary>The shown bike's vehicle component, if any.</summary>
    CarController? Car => currentCarP?.carController ?? shownBike?.GetComponent<CarController>();

    public void NextVehicle() => Step(1);

    public void PreviousVehicle() => Step(-1);

    void Step(int by)
    {
        int n = vehicleSetting.Length;
        if (n == 0) return;
        currentVehicleNumber = ((currentVehicleNumber + by) % n + n) % n;
        InstantiateCar(currentVehicleNumber);
    }

    /// <summary>Switches panel: 0 main, 1 bike list, 3 level choice; other numbers only remember the choice.</summary>
    public void CurrentPanel(int p)
    {
        activePanel = (Panels)p;
        var m = menuPanels;
        switch (p)
        {
            case (int)Panels.SelectLevel:
                m.MainMenu?.SetActive(false);
                m.SelectVehicle?.SetActive(false);
                m.Settings?.SetActive(false);
                m.SelectLevel?.SetActive(true);
                projectTilt?.SetActive(false);
                break;
            case (int)Panels.SelectVehicle:
                m.MainMenu?.SetActive(false);
                m.SelectVehicle?.SetActive(true);
                m.SelectLevel?.SetActive(false);
                m.Settings?.SetActive(false);
                projectTilt?.SetActive(true);
                CurrentVehicle(PrefStore.GetInt(ProgressKeys.CurrentVehicle));
                break;
            case (int)Panels.MainMenu:
                m.MainMenu?.SetActive(true);
                m.SelectVehicle?.SetActive(false);
                m.SelectLevel?.SetActive(false);
                m.Settings?.SetActive(false);
                projectTilt?.SetActive(true);
                CurrentVehicle(PrefStore.GetInt(ProgressKeys.CurrentVehicle));
                break;
        }
    }

    public void SettingActive(bool on) => menuPanels.Settings?.SetActive(on);

    /// <summary>Buys the shown bike when the balance covers it; otherwise says there is not enough money.</summary>
    public void BuyVehicle()
    {
        int i = currentVehicleNumber;
        if ((uint)i >= (uint)vehicleSetting.Length) return;
        var entry = vehicleSetting[i];
        int balance = PFC?.PlayerCoins ?? 0;
        if (PFC != null && balance >= entry.price && !entry.Bought)
        {
            if (i < PFC.allCars.Length) PFC.allCars[i] = true;
            else Log.Warning($"menu: the save data has no owned flag for bike {i}");
            entry.Bought = true;
            saveCoin(-entry.price);
            InstantiateCar(i);
            return;
        }
        menuPanels.EnoughMoney?.SetActive(true);
    }

    /// <summary>The quality toggles, with the level plus one; the menu does not store it.</summary>
    public void QualitySetting(int quality) => QualitySettings.SetQualityLevel(quality - 1, true);

    public void DisableVibrateButton(Engine.UI.Toggle toggle) => Settings.StoreVibration(toggle);

    /// <summary>Revs the shown bike: throttle and clutch together.</summary>
    public void GasPedal(float value)
    {
        var car = Car;
        if (car == null) return;
        car.controls.throttle = value;
        car.controls.clutch = value;
    }

    public void ClickExitButton() => Application.Quit();

    /// <summary>Deletes every key, forgets the record and restarts at the boot screen.</summary>
    public void EraseSave()
    {
        dataClear = true;
        PrefStore.DeleteAll();
        currentVehicleNumber = 0;
        PFC?.RestVariables();
        SceneManager.LoadScene(SceneIds.Boot);
    }
}
