/*
 * Starts the whole game in a headless host and follows its first scene: seeding or reading the
 * store, reporting a damaged save, quality and language choices, and the way through the loading
 * bar into the menu. A test that needs an existing save writes it to StorePath first, then calls
 * Boot, which returns the live Starting component. SceneSteps runs the frames and names each
 * stage. PrefStore and the scene objects are reached through statics, so Dispose shuts the game
 * down after each test.
 */
using Halvorine.Engine.Animation;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Modelling;
using Halvorine.Game.Progress;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Game;

public sealed class BootSceneTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Create();
    readonly SceneSteps steps;

    public BootSceneTests() => steps = new SceneSteps(host);

    public void Dispose() => GameSetup.Shutdown();

    /// <summary>
    /// The file the game opens when it starts, so a prepared save must be in place before Boot is
    /// called.
    /// </summary>
    string StorePath => Path.Combine(host.platform.dataPath, PrefStore.FileName);

    Starting Boot()
    {
        GameSetup.Start(host.loop);
        // Waits up to 120 frames for both the event system and the quality toggles, since the
        // scene is not ready as soon as Start returns.
        steps.Until("boot scene live", () => EventSystem.current != null && GameObject.FindObjectOfType<Starting>()?.HighQ != null, 120);
        steps.Frames(2);
        return GameObject.FindObjectOfType<Starting>()!;
    }

    /// <summary>
    /// One press takes two frames, key down and then key up; without the release a second call
    /// would not count as a new press.
    /// </summary>
    void PressEnter()
    {
        // Input is written after the frame starts, as the host does.
        host.BeforeFrame = static () => GameInput.SetKey(KeyCode.Return, true);
        host.RunFrame();
        host.BeforeFrame = static () => GameInput.SetKey(KeyCode.Return, false);
        host.RunFrame();
        host.BeforeFrame = null;
    }

    /// <summary>
    /// Ordered by quality level, so an index here is the level from 0 to 3, and the stored value is
    /// that index plus one.
    /// </summary>
    static Toggle[] QualityToggles(Starting s) => new[] { s.lowQ!, s.MedQ!, s.HighQ!, s.UltraQ! };

    [Theory]
    [InlineData("clean", null, null)]
    [InlineData("bad entry", "YOUR SAVE WAS DAMAGED", "Lost: Tarn_Language.")]
    [InlineData("garbage", "YOUR SAVE WAS DAMAGED", "starts afresh")]
    [InlineData("folder", "YOUR SAVE CANNOT BE USED", "is a folder")]
    public void A_damaged_save_is_told_on_the_first_screen_once(string what, string? heading, string? says)
    {
        switch (what)
        {
            // One good entry and one whose value is not a number: only the second may be named as
            // lost.
            case "bad entry": File.WriteAllBytes(StorePath, Storage.StoreSalvageTests.File(["i\tPlayerCoins\t9", "i\tTarn_Language\tabc"])); break;
            case "garbage": File.WriteAllText(StorePath, "garbage"); break;
            // A folder at the save's path can be neither read nor replaced as a file.
            case "folder": Directory.CreateDirectory(StorePath); break;
        }
        Boot();
        var notice = GameObject.FindObjectOfType<SaveNotice>()!;
        steps.Step("the notice shows what happened", () =>
        {
            Assert.Equal(heading != null, notice.panel!.activeSelf);
            if (heading == null) return;
            Assert.Equal(heading, notice.heading!.text);
            Assert.Contains(says!, notice.message!.text);
        });
        if (heading == null) return;
        steps.Step("Enter closes it, and does not press play under it", () =>
        {
            // The same key would press the play button, so the scene and the loading panel are
            // checked to show that the notice alone took it.
            PressEnter();
            Assert.False(notice.panel!.activeSelf);
            Assert.Equal(SceneIds.Boot, SceneManager.GetActiveScene().buildIndex);
            Assert.False(GameObject.FindObjectOfType<Starting>()!.loading!.activeSelf);
        });
        steps.Step("back at the first screen it stays closed", () => SceneManager.LoadScene(SceneIds.Boot));
        // The notice of the scene being left can still be found for a while, so the wait asks for
        // a different object whose panel is built.
        steps.Until("boot again", () => GameObject.FindObjectOfType<SaveNotice>() is { } n && n != notice && n.panel != null, 120);
        steps.Frames(2);
        Assert.False(GameObject.FindObjectOfType<SaveNotice>()!.panel!.activeSelf);
    }

    [Fact]
    public void Empty_store_is_seeded_with_high_quality_and_the_volumes()
    {
        var boot = Boot();

        // Sorted by ordinal value, so the check does not hang on the order in which the store
        // lists its keys.
        Assert.Equal(new[] { SettingsKeys.AudioValue, SettingsKeys.EngineValue, SettingsKeys.MusicValue, SettingsKeys.QualitySettings },
            PrefStore.Current!.Keys.OrderBy(k => k, StringComparer.Ordinal));
        // The stored 3 and the level 2 below are the same choice: the store counts from one,
        // QualitySettings from zero.
        Assert.Equal(3, PrefStore.GetInt(SettingsKeys.QualitySettings));
        Assert.Equal((0f, -8f, -5f), (PrefStore.GetFloat(SettingsKeys.AudioValue), PrefStore.GetFloat(SettingsKeys.EngineValue), PrefStore.GetFloat(SettingsKeys.MusicValue)));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(new[] { false, false, true, false }, QualityToggles(boot).Select(t => t.isOn));
        foreach (var (name, db) in new[] { ("SFXVol", 0f), ("carVol", -8f), ("musicVol", -5f) })
        {
            Assert.True(AudioMixer.Master.GetFloat(name, out float v));
            Assert.Equal(db, v);
        }
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    public void Stored_quality_is_applied_and_shown(int stored, int level)
    {
        // The store is disposed before Boot, so the game opens a finished file that nothing else
        // holds.
        using (var store = new KeyValueStore(StorePath)) store.SetInt(SettingsKeys.QualitySettings, stored);

        var boot = Boot();

        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(stored, PrefStore.GetInt(SettingsKeys.QualitySettings));
        var on = QualityToggles(boot).Select(t => t.isOn).ToArray();
        Assert.True(on[level]);
        Assert.Equal(1, on.Count(x => x));
    }

    [Fact]
    public void Clicking_a_quality_toggle_stores_it()
    {
        var boot = Boot();
        // Setting isOn acts like the click: it applies the level, stores it and switches off the
        // toggle that was on.
        boot.lowQ!.isOn = true;
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(1, PrefStore.GetInt(SettingsKeys.QualitySettings));
        Assert.False(boot.HighQ!.isOn);
    }

    [Fact]
    public void Play_fades_shows_the_loading_bar_and_lands_in_the_menu()
    {
        var boot = Boot();
        var fade = boot.FadeBackGround!;
        double pressedAt = 0;

        steps.Step("press Enter on the focused play button", () =>
        {
            // The first Enter only selects the Play button; the second one presses it and starts
            // the fade.
            PressEnter();
            Assert.Equal("Play", EventSystem.current!.currentSelectedGameObject?.name);
            Assert.False(fade.GetBool("FadeOut"));
            PressEnter();
            Assert.True(fade.GetBool("FadeOut"));
            Assert.False(boot.loading!.activeSelf);
            pressedAt = Time.time;
        });
        steps.Step("a second press starts nothing more", () =>
        {
            // Called during the fade, this must not begin the load early.
            boot.StartGame();
            Assert.Null(boot.sceneLoadingOperation);
        });
        steps.Until("loading panel shown after the fade", () => boot.loading!.activeSelf, 120);
        steps.Step("the fade took 1.5 s", () => Assert.InRange(Time.time - pressedAt, 1.45, 1.6));
        steps.Until("load begins", () => boot.sceneLoadingOperation != null, 60);
        steps.Step("the bar fills at half a bar per second", () =>
        {
            float start = boot.loadingBar!.fillAmount;
            host.RunSeconds(0.5f);
            // Half a second at half a bar per second is 0.25, with 0.02 allowed either way for
            // whole frames.
            Assert.InRange(boot.loadingBar.fillAmount - start, 0.23f, 0.27f);
        });
        steps.Until("menu scene active", () => SceneManager.GetActiveScene().buildIndex == SceneIds.Menu, 600);
        steps.Step("the save holder is found by name and kept", () =>
        {
            steps.Frames(2);
            var holder = GameObject.Find("PlayFabControl");
            Assert.NotNull(holder);
            // The object found by name must be the one the static field holds, not a second copy.
            Assert.Same(PlayFabControl.PFC, holder.GetComponent<PlayFabControl>());
            var music = PlayFabControl.PFC!.menuMusic!;
            Assert.True(music.isPlaying, $"music at {music.time} clip {music.clip} len {music.clip?.length}");
        });
        steps.Step("the store file holds the seeded keys and the menu's first-start gift", () =>
        {
            // The game's store is closed first, so the check reads what reached the disk and not
            // the values in memory.
            PrefStore.Close();
            using var saved = new KeyValueStore(StorePath);
            // The expected names stand in ordinal order of the key strings, so a new key has to go
            // in at its sorted place.
            Assert.Equal(new[] { "Cars", "FreeGiftCoin", "PlayerCoins", SettingsKeys.AudioValue, ProgressKeys.CurrentVehicle, SettingsKeys.EngineValue, SettingsKeys.MusicValue, SettingsKeys.QualitySettings },
                saved.Keys.OrderBy(k => k, StringComparer.Ordinal));
        });
    }

    [Fact]
    public void Quit_asks_the_platform_to_quit()
    {
        var boot = Boot();
        boot.ExitGame();
        // The headless platform only notes the request, so the test run goes on.
        Assert.True(host.platform.quitRequested);
    }

    [Fact]
    public void Corrupt_store_starts_from_defaults_and_is_kept_aside()
    {
        File.WriteAllBytes(StorePath, new byte[] { 0xFF, 0x00, 0x13, 0x37, 0x42, 0x0A, 0x0D });
        var errors = new List<string>();
        using var _ = Log.Listen((level, message) => { if (level == LogLevel.Error) errors.Add(message); });

        Boot();

        Assert.Equal(3, PrefStore.GetInt(SettingsKeys.QualitySettings));
        // The unreadable file is kept under a second name, while the game runs on with the default
        // values.
        Assert.True(File.Exists(StorePath + KeyValueStore.CorruptSuffix));
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void Language_buttons_swap_the_text_sets()
    {
        Boot();
        var language = GameObject.FindObjectOfType<ChangeLanguage>()!;
        var english = GameObject.Find("Text")!;

        // 3 is not a known language: nothing is stored and the English texts stay. 1 shows the
        // Persian set and 2 the English one.
        language.Current(3);
        Assert.False(PrefStore.HasKey(SettingsKeys.Language));
        Assert.All(language.EnglishTexts, t => Assert.True(t.activeSelf));

        language.Current(1);
        Assert.Equal(1, PrefStore.GetInt(SettingsKeys.Language));
        Assert.All(language.PersianTexts, t => Assert.True(t.activeSelf));
        Assert.All(language.EnglishTexts, t => Assert.False(t.activeSelf));

        language.Current(2);
        Assert.Equal(2, PrefStore.GetInt(SettingsKeys.Language));
        Assert.All(language.PersianTexts, t => Assert.False(t.activeSelf));
        Assert.True(english.activeSelf);
    }

    [Fact]
    public void Backdrop_is_one_of_the_generated_views()
    {
        Boot();
        var image = GameObject.Find("Background")!.GetComponent<Image>()!;
        Assert.Contains(image.sprite, GeneratedTextures.Backdrops);
    }
}
