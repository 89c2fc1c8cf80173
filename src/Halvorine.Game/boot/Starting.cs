using System.Collections;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Boot;

/// <summary>The boot screen: applies or seeds the settings, then fades out and loads the menu.</summary>
public sealed class Starting : Component
{

    public Toggle? lowQ, MedQ, HighQ, UltraQ;
    public Image? loadingBar;
    public GameObject? loading;
    public SceneLoad? sceneLoadingOperation;
    public Animator? FadeBackGround;
    public AudioMixer? MasterMixer;

    bool starting;

    protected override void Start()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        Application.targetFrameRate = 60;

        if (PrefStore.HasKey(SettingsKeys.QualitySettings)) QualitySetting(PrefStore.GetInt(SettingsKeys.QualitySettings));
        else QualitySetting(SettingsKeys.QualitySeed);
        Settings.SeedAndApplyVolumes(MasterMixer);
        Settings.ShowQuality(lowQ, MedQ, HighQ, UltraQ);
    }

    protected override void Update()
    {
        if (sceneLoadingOperation != null) SceneLoading.StepBar(loadingBar, sceneLoadingOperation, Time.deltaTime);
    }

    /// <summary>The play button: fade out, then load the menu behind the loading bar.</summary>
    public void StartGame()
    {
        // A second press during the fade would start a second load; one is enough.
        if (starting) return;
        starting = true;
        FadeBackGround?.SetBool(SceneLoading.FadeOutParameter, true);
        StartCoroutine(LoadLevelGame(SceneLoading.FadeWait));
    }

    /// <summary>The quit button.</summary>
    public void ExitGame() => Application.Quit();

    /// <summary>The quality toggles, with the level plus one (1 to 4); the boot screen also stores it.</summary>
    public void QualitySetting(int quality)
    {
        QualitySettings.SetQualityLevel(quality - 1, true);
        PrefStore.SetInt(SettingsKeys.QualitySettings, quality);
    }

    public IEnumerator LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        loading?.SetActive(true);
        StartCoroutine(LoadLevelAsync());
    }

    public IEnumerator LoadLevelAsync()
    {
        yield return new WaitForSeconds(SceneLoading.LoadDelay);
        sceneLoadingOperation = SceneLoading.BeginHeld(SceneIds.Menu);
        while (!SceneLoading.Finished(sceneLoadingOperation)) yield return null;
    }
}
