using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;

namespace Halvorine.Game.Ride;

/// <summary>
/// Plays back what <see cref="ReplayRecorder"/> kept: the game stands still while the recorded poses
/// are shown on real time, at full speed or in slow motion, paused, through the ride's camera views
/// (the camera key) or photo mode's orbit. Closing it puts everything back as it was and shows the
/// panel it was opened from. The strip's buttons answer the bound replay keys.
/// </summary>
public sealed class ReplayPlayer : Component
{
    public const float SlowMotion = 0.25f;
    public const KeyCode CloseKey = KeyCode.Escape;

    public ReplayRecorder? recorder;
    public GameUI? ui;

    /// <summary>The replay's strip: shown while it plays.</summary>
    public GameObject? strip;
    public Image? progress;
    public Text? clock;
    /// <summary>The pause button's word: "Pause" while it plays, "Play" while it stands.</summary>
    public Text? pauseLabel;
    bool shownPaused;

    public bool playing { get; private set; }
    public bool paused;
    public bool slow;

    /// <summary>Seconds into the recording now shown.</summary>
    public float position { get; private set; }

    float savedTimeScale = 1f;
    bool wasOrbiting;
    readonly List<GameObject> hidden = new();
    int shownSecond = -1;
    string[] clockTexts = Array.Empty<string>();

    /// <summary>Starts the replay from the oldest kept moment; nothing happens while there is nothing kept.</summary>
    public void Play()
    {
        if (playing || recorder == null || ui == null || recorder.stepsKept < 2) return;
        playing = true;
        paused = false;
        slow = false;
        position = 0f;
        recorder.recording = false;
        savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        wasOrbiting = ui.screenshotActive;
        ui.screenshotActive = false;
        Hide(ui.panels.gameFinish.root);
        Hide(ui.panels.gamePuased.root);
        Hide(ui.panels.gamePuased.takeScreenShotPanel);
        Hide(ui.panels.gamePlay.root);
        Hide(ui.panels.gameStart.root);
        strip?.SetActive(true);
        // Every "0:07 / 0:30" the clock can show, made once per replay.
        int total = (int)MathF.Ceiling(recorder.length);
        clockTexts = new string[total + 1];
        for (int i = 0; i <= total; i++) clockTexts[i] = Clock(i) + " / " + Clock(total);
        shownSecond = -1;
        Figures(true);
        recorder.Show(0f, ui.CurrentVehicle);
    }

    // The recording holds every limb; the seat's pose must not take them back meanwhile.
    void Figures(bool held)
    {
        var bike = ui?.CurrentVehicle;
        if (bike == null) return;
        bike.biker?.HoldForReplay(held);
        bike.friend?.HoldForReplay(held);
    }

    void Hide(GameObject? panel)
    {
        if (panel == null || !panel.activeSelf) return;
        panel.SetActive(false);
        hidden.Add(panel);
    }

    /// <summary>Back to the moment the replay was opened at, and the panel it was opened from.</summary>
    public void Close()
    {
        if (!playing || recorder == null || ui == null) return;
        recorder.Show(recorder.length, ui.CurrentVehicle);
        Figures(false);
        if (ui.myCarCamera != null) ui.myCarCamera.shownVelocity = null;
        playing = false;
        recorder.recording = true;
        ui.screenshotActive = wasOrbiting;
        Time.timeScale = savedTimeScale;
        strip?.SetActive(false);
        for (int i = 0; i < hidden.Count; i++) hidden[i].SetActive(true);
        hidden.Clear();
    }

    /// <summary>Pauses or goes on; held at the end, plays again from the start.</summary>
    public void TogglePause()
    {
        if (recorder != null && paused && position >= recorder.length) position = 0f;
        paused = !paused;
    }

    public void ToggleSlow() => slow = !slow;

    /// <summary>Photo mode's free orbit round the bike, or back to the ride's camera.</summary>
    public void ToggleOrbit()
    {
        if (ui != null) ui.screenshotActive = !ui.screenshotActive;
    }

    protected override void Update()
    {
        if (!playing || recorder == null) return;
        if (GameInput.GetKeyDown(CloseKey) || ControlBindings.Pressed(GameAction.Back))
        {
            Close();
            return;
        }
        float length = recorder.length;
        if (!paused)
        {
            position += Time.unscaledDeltaTime * (slow ? SlowMotion : 1f);
            // At the end it holds the last moment; the pause key plays it again from the start.
            if (position >= length)
            {
                position = length;
                paused = true;
            }
        }
        if (pauseLabel != null && paused != shownPaused)
        {
            shownPaused = paused;
            pauseLabel.text = paused ? "Play" : "Pause";
        }
        if (progress != null) progress.fillAmount = length > 0f ? position / length : 0f;
        int second = Math.Clamp((int)position, 0, clockTexts.Length - 1);
        if (clock != null && second != shownSecond && clockTexts.Length > 0)
        {
            shownSecond = second;
            clock.text = clockTexts[second];
        }
    }

    /// <summary>
    /// After every frame callback, so the bike's own lean (set in its frame callback, drawn from its
    /// late one) takes the recorded lean.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!playing || recorder == null) return;
        recorder.Show(position, ui?.CurrentVehicle);
        // The chase view heads where the recorded bike went, not where the stopped body last did.
        if (ui?.myCarCamera != null) ui.myCarCamera.shownVelocity = recorder.shownVelocity;
    }

    static string Clock(int seconds) => (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
