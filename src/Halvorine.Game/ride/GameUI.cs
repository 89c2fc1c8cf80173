using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

/// <summary>
/// The ride controller: the state of the ride, its HUD, and the fixed order of steps it runs every
/// frame (count-down, mode, arrow, time, total, speed camera, police, tricks). The flows, the trick
/// scoring, the speed camera and the ride controls live in the other parts of this class.
/// </summary>
public sealed partial class GameUI : Component
{
    public const float StartTimer = 2f;
    public const float CountDownSize = 150f;

    /// <summary>The live controller.</summary>
    public static GameUI? manage;

    public GameMode gameMode = GameMode.Free;
    public readonly Panels panels = new();
    public readonly Sounds sounds = new();
    public readonly PoliceModeUI policeUI = new();
    public CarCamera? myCarCamera;
    public CarController? CurrentVehicle;
    public PlayFabControl? PFC;
    public GameObject? PlayFabControlObject;
    public SceneLoad? sceneLoadingOperation;
    public int currentLevelNumber;

    /// <summary>What the bike, its camera and the traffic see of this ride; the flags below live in it.</summary>
    public readonly RideState ride = new();

    public bool gameStarted { get => ride.started; set => ride.started = value; }
    public bool gamePaused { get => ride.paused; set => ride.paused = value; }
    /// <summary>A restart or a return to the menu is under way; never cleared.</summary>
    public bool gameRest;
    public bool gameFinished { get => ride.finished; set => ride.finished = value; }
    public bool screenshotActive { get => ride.photoMode; set => ride.photoMode = value; }
    public bool gameModeChanged;
    /// <summary>A challenge course is being ridden.</summary>
    public bool TargetPoint { get => ride.challenge; set => ride.challenge = value; }

    public float playtime;
    public float startTimer = StartTimer;
    public int startCont = 3;
    public float timer1;
    public float timerChallange;
    public eventpath? currentPath;
    public int currentCheckPoint = -1;
    public float policeTime;

    public string driftX = "";
    public float driftAmount;
    public float driftTime;
    public float wheelbarFill;
    public bool canDrift;
    public int earnCoins;
    public int totalEarnCoins;
    public int LasttotalDriftCoins;
    public int totalFSCoins;
    public int totalDriftCoins;

    public int lightMode;
    public int Indicators;
    public float screenShotDistance = 6f;

    AudioSource? countDownSource, eventSource;
    readonly Action<bool> onFocus;

    public GameUI() => onFocus = OnFocusChanged;

    protected override void Awake()
    {
        manage = this;
        AudioListener.pause = false;
        Time.timeScale = 1f;
        Screen.sleepTimeout = Screen.NeverSleep;
        var holder = GameObject.Find(PlayFabControl.ObjectName);
        if (holder != null)
        {
            PlayFabControlObject = holder;
            PFC = holder.GetComponent<PlayFabControl>();
        }
        gameStarted = true;
        RideContacts.ClearRoom();
        ride.vibrateOnCrash = static () => Settings.VibrationOn;
        // A scene without a spawner (a test track) rides the bike it has.
        TakeBike(AIControl.CurrentVehicle ?? GameObject.FindObjectOfType<CarController>());
        Application.focusChanged += onFocus;
    }

    protected override void Start()
    {
        CurrentVehicle = AIControl.CurrentVehicle;
        if (CurrentVehicle != null) TakeBike(CurrentVehicle);
        PlaceForChosenRide();
        Screen.sleepTimeout = Screen.NeverSleep;
        Application.targetFrameRate = 60;

        var pause = panels.gamePuased;
        Settings.ShowQuality(pause.lowQ, pause.MedQ, pause.HighQ, pause.UltraQ);
        Settings.LoadVolumeSliders(pause.audioSlider, pause.engineSlider, pause.musicSlider);
        pause.vibrateToggle?.SetIsOnWithoutNotify(Settings.VibrationOn);
        Settings.ApplyMute();

        var play = panels.gamePlay;
        play.driftText?.gameObject.SetActive(true);
        play.driftWheel?.gameObject.SetActive(true);
        play.driftCoins?.gameObject.SetActive(true);

        Settings.ApplyStoredVolumes(sounds.MasterMixer);

        countDownSource = panels.gameStart.startTimeUI?.GetComponent<AudioSource>();
        eventSource = play.driftWheel?.GetComponent<AudioSource>();
        if (sounds.positiveSounds.Length == 0) Log.Warning("the ride has no trick level sounds");
    }

    /// <summary>Hands this ride's state to the bike.</summary>
    void TakeBike(CarController? bike)
    {
        if (bike == null) return;
        bike.ride = ride;
        ride.bike = bike;
    }

    protected override void OnDestroy()
    {
        Application.focusChanged -= onFocus;
        if (manage == this) manage = null;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var play = panels.gamePlay;

        // 1. How long a challenge result stays up.
        if (timerChallange != 0f)
        {
            timerChallange = Mathx.Approach(timerChallange, 0f, dt);
            if (timerChallange == 0f)
            {
                policeUI.challengeComplete?.SetActive(false);
                policeUI.challengeFailed?.SetActive(false);
            }
        }

        // 2. The pause panel's sliders are the live copy of the volumes.
        if (gamePaused)
        {
            var p = panels.gamePuased;
            Settings.ApplyVolumes(sounds.MasterMixer, p.audioSlider, p.engineSlider, p.musicSlider);
            Settings.StoreVolumes(p.audioSlider, p.engineSlider, p.musicSlider);
        }

        // 3. Loading bar.
        if (sceneLoadingOperation != null) SceneLoading.StepBar(panels.gameStart.loadingBar, sceneLoadingOperation, dt);

        // 4.
        if (gameFinished) return;

        // 5.
        StartingGameTimer();

        // 6, 7.
        ModeStep();
        ArrowStep();

        // 8, 9.
        playtime += dt;
        ShowTotal(play.driftCoins);

        // 10.
        SpeedCameraStep();

        // 11.
        if (!PoliceStep())
        {
            policeUI.policeLights?.SetActive(false);
            policeUI.policeArrested?.SetActive(false);
            if (gameMode == GameMode.Free)
            {
                Drifting();
                return;
            }
        }

        // 12. Tricks score only in free ride with no chase.
        driftAmount = 0f;
        if (play.driftUI != null) play.driftUI.alpha = 0f;
        if (play.driftWheelBar != null) play.driftWheelBar.fillAmount = 0f;
        if (play.driftWheel != null) play.driftWheel.transform.LocalRotation = System.Numerics.Quaternion.Identity;
        SetText(play.driftText, "");
    }

    /// <summary>The count-down step: "3", "2", "1", "GO" one second apart after a challenge start.</summary>
    public void StartingGameTimer()
    {
        var label = panels.gameStart.startTimeUI;
        float dt = Time.deltaTime;
        if (gameStarted && startTimer == 0f)
        {
            label?.gameObject.SetActive(false);
            return;
        }
        startTimer = Mathx.Approach(startTimer, 0f, dt);
        if (startTimer != 0f || gameStarted)
        {
            if (label != null)
            {
                float size = label.fontSize;
                label.fontSize = (int)(size + (1f - size) * MathF.Min(1f, MathF.Max(0f, 2f * dt)));
            }
            return;
        }

        startTimer = 1f;
        if (label != null) label.fontSize = CountDownSize;
        if (startCont < 0)
        {
            SetText(label, "");
        }
        else if (startCont > 0)
        {
            var clip = startCont switch { 3 => sounds.countDown3, 2 => sounds.countDown2, 1 => sounds.countDown1, _ => null };
            if (clip != null) PlayOn(countDownSource, clip);
            else countDownSource?.Play();
            SetText(label, CountText(startCont));
        }
        else
        {
            gameStarted = true;
            PlayOn(countDownSource, sounds.countStart);
            SetText(label, "GO");
        }
        startCont -= 1;
    }

    static string CountText(int n) => n switch { 1 => "1", 2 => "2", 3 => "3", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>Sets the clip of <paramref name="source"/> and starts it.</summary>
    static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        source.clip = clip;
        source.Play();
    }

    /// <summary>Plays a clip on the event source (on the trick icon).</summary>
    public void PlayEvent(AudioClip? clip) => PlayOn(eventSource, clip);

    void OnFocusChanged(bool focused)
    {
        // Leaving the window mid-ride must not leave the bike running unattended.
        if (!focused && Settings.PauseOnFocusLoss && !gamePaused && !gameRest && !gameFinished && !screenshotActive) PauseGame();
    }

    /// <summary>Writes a text only when it changed, so unchanged labels cost nothing.</summary>
    static void SetText(Text? label, string value)
    {
        if (label != null && !ReferenceEquals(label.text, value) && label.text != value) label.text = value;
    }

    int shownTotal = int.MinValue;
    string shownTotalText = "0";

    void ShowTotal(Text? label)
    {
        if (totalDriftCoins != shownTotal)
        {
            shownTotal = totalDriftCoins;
            shownTotalText = totalDriftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        SetText(label, shownTotalText);
    }
}
