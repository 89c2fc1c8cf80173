/*
 * Starts the game headless through GameSetup, once for each main scene and twice with the same
 * seed, and inspects the live objects and stored settings afterwards. The scene test looks for
 * logged errors, controls without a listener, sounds without a mixer group and unknown setting
 * keys. The repeat test plays from the start screen into the game and compares two text snapshots.
 */
using System.Numerics;
using System.Text;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Content;

/// <summary>Builds every scene and checks what its content refers to, and that a seeded run repeats.</summary>
public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// A scene that stores a setting under a new key fails until the key is listed here.
    /// </summary>
    static readonly string[] KnownKeys =
    {
        SettingsKeys.QualitySettings, SettingsKeys.AudioValue, SettingsKeys.EngineValue, SettingsKeys.MusicValue,
        SettingsKeys.VibrateActive, SettingsKeys.AudioActive, SettingsKeys.Language, SettingsKeys.KeepRidingUnfocused,
        ProgressKeys.PlayerCoins, ProgressKeys.Cars, ProgressKeys.CurrentVehicle, ProgressKeys.FreeGiftCoin,
    };

    /// <summary>
    /// Runs after each test, even a failed one, so no started game leaks into the next. After the
    /// repeat test it follows a shutdown that Run has already done.
    /// </summary>
    public void Dispose() => GameSetup.Shutdown();

    [Theory]
    [InlineData(SceneIds.Boot)]
    [InlineData(SceneIds.Menu)]
    [InlineData(SceneIds.Ride)]
    public void Every_scene_builds_with_sound_references(int scene)
    {
        var host = TestHost.Create();
        var errors = new List<string>();
        // Listening starts before the game does, so errors during the scene's construction count
        // too; messages beginning with "Game " are left out.
        using var _ = Log.Listen((level, message) => { if (level == LogLevel.Error && !message.StartsWith("Game ")) errors.Add(message); });
        GameSetup.Start(host.loop, scene.ToString());
        host.RunFrames(90);

        Assert.Equal(scene, SceneManager.GetActiveScene().buildIndex);
        Assert.Empty(errors);
        var live = new List<GameObject>();
        SceneManager.CollectLiveObjects(live);
        foreach (var go in live)
        {
            foreach (var c in go.Components)
            {
                string where = $"{go.name}/{c.GetType().Name}";
                switch (c)
                {
                    case Button b: Assert.True(b.onClick.listenerCount > 0, $"{where} does nothing"); break;
                    case Toggle t: Assert.True(t.onValueChanged.listenerCount > 0, $"{where} does nothing"); break;
                    case FadeBackgrounds f: Assert.NotEmpty(f.backgrounds); break;
                    // A source without a clip is passed over; its mixer group matters only once it
                    // has something to play.
                    case AudioSource a when a.clip != null: Assert.NotNull(a.outputAudioMixerGroup); break;
                }
            }
        }
        foreach (var key in PrefStore.Current!.Keys) Assert.Contains(key, KnownKeys);
    }

    [Fact]
    public void A_seeded_run_repeats()
    {
        Assert.Equal(Run(7), Run(7));
    }

    /// <summary>
    /// Returns the state after a fixed number of frames as text, so that any difference in order,
    /// position, picture or sound time makes the strings unequal.
    /// </summary>
    static string Run(int seed)
    {
        var host = TestHost.Create();
        GameSetup.Start(host.loop, null, seed);
        host.RunFrames(30);
        GameObject.FindObjectOfType<Starting>()!.StartGame();
        host.RunFrames(400);
        var live = new List<GameObject>();
        SceneManager.CollectLiveObjects(live);
        var state = new StringBuilder();
        state.Append(SceneManager.GetActiveScene().name).Append('|').Append(Time.frameCount).Append('|');
        foreach (var go in live)
        {
            // Positions go in unrounded, so even a tiny drift between the runs shows.
            Vector3 p = go.transform.Position;
            state.Append(go.name).Append(go.activeSelf ? '+' : '-').Append(p.X).Append(',').Append(p.Y).Append(',').Append(p.Z);
            if (go.GetComponent<Image>() is { } image) state.Append(image.sprite?.name).Append(image.fillAmount);
            if (go.GetComponent<AudioSource>() is { } source) state.Append(source.time);
            state.Append(';');
        }
        // Sorting by ordinal value makes the text independent of the order in which the store
        // lists its keys.
        foreach (var key in PrefStore.Current!.Keys.OrderBy(k => k, StringComparer.Ordinal)) state.Append(key).Append('=').Append(PrefStore.GetString(key)).Append(PrefStore.GetFloat(key));
        // Shut down before returning, because the second run starts a new game in the same
        // process.
        GameSetup.Shutdown();
        return state.ToString();
    }
}
