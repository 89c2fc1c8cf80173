/*
 * Plays pieces of music made of an intro, a loop and an ending, and recognises the clip heard at a
 * moment by its level. Tests drive the player either through a MusicManager, which starts its
 * piece when the scene runs, or directly through BGMController.Instance. AudioRig mixes faster
 * than real time, and At averages a short window of the result. Each call to Mix returns only its
 * own frames, so moments in a second mix count from where the first one stopped. The last tests
 * cover which controller Instance returns.
 */
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Game.Audio;
using static Halvorine.Tests.Audio.AudioRig;

namespace Halvorine.Tests.Audio;

/// <summary>
/// The music player on the headless host's mixing device: each clip is a steady level of its own,
/// so the mix at any moment tells which clip was playing then.
/// </summary>
public class BackgroundMusicTests
{
    /// <summary>
    /// The levels lie at least 0.1 apart, so the tolerance of 0.01 used below cannot take one clip
    /// for another.
    /// </summary>
    const float IntroLevel = 0.1f, LoopLevel = 0.2f, EndingLevel = 0.4f, OtherLevel = 0.3f;

    static AudioClip Level(string name, float seconds, float level)
    {
        var data = new float[(int)(seconds * Rate)];
        Array.Fill(data, level);
        return new AudioClip(name, data, 1, Rate);
    }

    static readonly AudioClip Intro = Level("intro", 4f, IntroLevel);
    static readonly AudioClip Loop = Level("loop", 10f, LoopLevel);
    static readonly AudioClip Ending = Level("ending", 3f, EndingLevel);

    /// <summary>The left channel's mean over 0.1 s around <paramref name="seconds"/> after the mix began.</summary>
    static float At(float[] mix, float seconds)
    {
        // Averages 4800 frames, 2400 on each side of the moment. The moment must therefore lie at
        // least 0.05 s from both ends of the mix, or the index leaves the array.
        int mid = (int)(seconds * Rate), half = Rate / 20;
        double sum = 0;
        for (int f = mid - half; f < mid + half; f++) sum += mix[2 * f];
        return (float)(sum / (2 * half));
    }

    /// <summary>
    /// Only fills in the fields; the piece begins when the host runs the next frame.
    /// </summary>
    static MusicManager Manager(AudioClip? intro, AudioClip? ending, int loopTimes)
    {
        var m = new GameObject("Music").AddComponent<MusicManager>();
        m.intro = intro;
        m.loop = Loop;
        m.ending = ending;
        m.loopTimes = loopTimes;
        return m;
    }

    /// <summary>
    /// The intro lasts 4 s and the loop 10 s. loopTimes counts repeats after the first pass: 2
    /// gives three passes, so the ending runs from 34 s to 37 s, and 0 gives one pass, with the
    /// ending from 14 s to 17 s. With -1 the loop plays once, no ending follows and silence is
    /// expected from 14 s on.
    /// </summary>
    public static TheoryData<int, float[], float[]> Pieces => new()
    {
        // loopTimes, moments (s), level heard then
        { 2, new[] { 2f, 5f, 13.5f, 14.5f, 33.7f, 34.3f, 36.5f, 37.5f }, new[] { IntroLevel, LoopLevel, LoopLevel, LoopLevel, LoopLevel, EndingLevel, EndingLevel, 0f } },
        { 0, new[] { 2f, 5f, 13.7f, 14.3f, 16.5f, 17.5f }, new[] { IntroLevel, LoopLevel, LoopLevel, EndingLevel, EndingLevel, 0f } },
        { -1, new[] { 2f, 5f, 13.7f, 14.3f, 30f, 39f }, new[] { IntroLevel, LoopLevel, LoopLevel, 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_plays_intro_then_loop_repetitions_then_ending(int loopTimes, float[] moments, float[] levels)
    {
        var rig = new AudioRig();
        Manager(Intro, Ending, loopTimes);
        rig.host.RunFrame(); // the scene starts: the piece begins with this frame's mix
        // 40 s reaches beyond the latest moment in the table, 39 s, and its averaging window.
        var mix = rig.Mix(40 * Rate);
        for (int i = 0; i < moments.Length; i++)
            Assert.True(MathF.Abs(At(mix, moments[i]) - levels[i]) < 0.01f, $"at {moments[i]} s: heard {At(mix, moments[i])}, expected {levels[i]}");
        var loopSource = BGMController.Instance.bgmSource!;
        // The ending takes over the loop's source, so the clip left there tells whether the switch
        // happened.
        Assert.Equal(loopTimes >= 0 ? Ending : Loop, loopSource.clip);
    }

    [Fact]
    public void Without_an_intro_the_loop_plays_at_once_and_an_ending_is_ignored()
    {
        var rig = new AudioRig();
        Manager(null, Ending, 0);
        rig.host.RunFrame();
        // With the ending in force, the loop would give way at 10 s. Hearing it at 24 s shows it
        // has gone round twice and was not replaced.
        var mix = rig.Mix(25 * Rate);
        Assert.Equal(LoopLevel, At(mix, 1f), 3);
        Assert.Equal(LoopLevel, At(mix, 24f), 3);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Master_volume_is_clamped_and_written_to_both_sources(float set, float stored)
    {
        var rig = new AudioRig();
        var player = BGMController.Instance;
        player.PlayBGMWithIntro(Intro, Loop, true, 0.3f);
        rig.host.RunFrame();
        player.BGMVolume = set;
        Assert.Equal(stored, player.BGMVolume);
        // The piece's own factor is not applied: both sources get the master volume itself.
        Assert.Equal(stored, player.introSource!.volume);
        Assert.Equal(stored, player.bgmSource!.volume);
        var mix = rig.Mix(Rate);
        // At 0.8 s the intro is still playing, so a master volume of 0.5 gives 0.05.
        Assert.Equal(IntroLevel * stored, At(mix, 0.8f), 3);
    }

    [Fact]
    public void The_player_plays_through_the_music_group()
    {
        var rig = new AudioRig();
        // -6.0206 dB is a factor of one half, so the loop's 0.2 is heard as 0.1.
        rig.audio.mixer.SetFloat("musicVol", -6.0206f);
        BGMController.Instance.PlayBGM(Loop, true, 1f);
        var mix = rig.Mix(Rate);
        Assert.Equal(LoopLevel * 0.5f, At(mix, 0.8f), 3);
    }

    [Fact]
    public void A_pending_ending_still_fires_after_a_second_piece_started()
    {
        var rig = new AudioRig();
        var player = BGMController.Instance;
        player.PlayBGMWithIntroAndEnding(Intro, Loop, Ending, 0, 1f); // ending due at 14 s
        var first = rig.Mix(6 * Rate);
        player.PlayBGM(Level("other", 5f, OtherLevel), true, 1f);
        var second = rig.Mix(12 * Rate);
        Assert.Equal(LoopLevel, At(first, 5f), 3);
        Assert.Equal(OtherLevel, At(second, 3f), 3);
        // The ending is due 14 s after the first piece began, 8 s into this mix, and lasts 3 s;
        // the check falls half a second after it starts.
        Assert.Equal(EndingLevel, At(second, 14.5f - 6f), 3);
    }

    [Fact]
    public void Stopping_the_music_forgets_a_pending_ending()
    {
        var rig = new AudioRig();
        var player = BGMController.Instance;
        player.PlayBGMWithIntroAndEnding(Intro, Loop, Ending, 0, 1f);
        rig.Mix(6 * Rate);
        player.StopBGM();
        var mix = rig.Mix(12 * Rate);
        Assert.Equal(0f, At(mix, 3f), 4);
        // 9 s into this mix is 15 s after the piece began, when the ending would be sounding had
        // it stayed pending.
        Assert.Equal(0f, At(mix, 9f), 4);
    }

    [Fact]
    public void The_first_controller_found_is_kept_and_a_later_one_removes_itself()
    {
        var rig = new AudioRig();
        SceneManager.Register(new SceneDefinition("MusicOne", () => { new GameObject("one").AddComponent<BGMController>(); }));
        SceneManager.Register(new SceneDefinition("MusicTwo", () => { new GameObject("two").AddComponent<BGMController>(); }));
        SceneManager.LoadScene("MusicOne");
        rig.host.RunFrame();
        var first = BGMController.Instance;
        Assert.Equal("one", first.name);
        Assert.NotNull(first.introSource);
        Assert.NotNull(first.bgmSource);

        SceneManager.LoadScene("MusicTwo");
        rig.host.RunFrames(2);
        // The first controller also outlives the scene it was made in, since loading the second
        // scene must not destroy it.
        Assert.Same(first, BGMController.Instance);
        Assert.False(first.isDestroyed);
        Assert.Null(GameObject.Find("two"));
        var all = new List<BGMController>();
        GameObject.FindObjectsOfType(all);
        Assert.Single(all);
    }

    [Fact]
    public void Instance_makes_a_named_player_when_none_exists()
    {
        // The rig is built only for its host, which the objects below live in; nothing is mixed.
        _ = new AudioRig();
        var player = BGMController.Instance;
        Assert.Equal(BGMController.ObjectName, player.name);
        // A second access must find the player made by the first one, not make another.
        Assert.Same(player, BGMController.Instance);
        Assert.Same(player.gameObject, GameObject.Find(BGMController.ObjectName));
    }
}
