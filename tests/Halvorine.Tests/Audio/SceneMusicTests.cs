/*
 * Checks how a scene's own piece and the menu music take turns, using constant-level clips short
 * enough for exact timing. A test creates an AudioRig, registers the two scenes and then loads one
 * of them; Garage builds nothing, while Town places a piece that must silence the menu. RunFrames
 * gives the components their updates and Mix moves the sound on, so the steps between the
 * assertions use both.
 */
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Game.Audio;
using Halvorine.Game.Progress;
using static Halvorine.Tests.Audio.AudioRig;

namespace Halvorine.Tests.Audio;

/// <summary>A scene with its own piece (the ride) beside the save holder's menu music.</summary>
public class SceneMusicTests
{
    static AudioClip Level(string name, float seconds, float level)
    {
        var data = new float[(int)(seconds * Rate)];
        Array.Fill(data, level);
        return new AudioClip(name, data, 1, Rate);
    }

    static readonly AudioClip Intro = Level("intro", 2f, 0.1f);
    static readonly AudioClip Loop = Level("loop", 8f, 0.2f);
    static readonly AudioClip Ending = Level("ending", 2f, 0.4f);

    /// <summary>
    /// The returned source is asked again after two more scene loads, so its object has to outlive
    /// the scene it was made in.
    /// </summary>
    static AudioSource MenuMusic()
    {
        var go = new GameObject(PlayFabControl.ObjectName);
        var music = go.AddComponent<AudioSource>();
        // With playOnAwake off, any playing the test sees was started by the music code and not by
        // the source itself.
        music.playOnAwake = false;
        music.loop = true;
        music.clip = Level("menu", 60f, 0.05f);
        go.AddComponent<PlayFabControl>().menuMusic = music;
        return music;
    }

    static void RegisterScenes()
    {
        SceneManager.Register(new SceneDefinition("Garage", () => { }));
        SceneManager.Register(new SceneDefinition("Town", () =>
        {
            var piece = new MusicPiece(Intro, Loop, Ending, 2f).Place(loopTimes: 1);
            piece.gameObject.AddComponent<MenuMusicHold>();
        }));
    }

    [Fact]
    public void The_scene_piece_plays_alone_and_leaving_stops_it_with_its_ending()
    {
        var rig = new AudioRig();
        RegisterScenes();
        SceneManager.LoadScene("Garage");
        var menu = MenuMusic();
        rig.host.RunFrames(2);
        Assert.True(menu.isPlaying);

        SceneManager.LoadScene("Town");
        rig.host.RunFrames(3);
        var player = BGMController.Instance;
        Assert.False(menu.isPlaying);
        Assert.True(player.introSource!.isPlaying);

        // Leave while the loop plays and its ending (due at 18 s) is still pending.
        rig.Mix(4 * Rate);
        SceneManager.LoadScene("Garage");
        rig.host.RunFrames(2);
        Assert.True(menu.isPlaying);
        Assert.False(player.bgmSource!.isPlaying);
        // Four seconds were mixed before leaving, so this passes the 18 s mark where the ending
        // was due.
        rig.Mix(20 * Rate);
        Assert.False(player.bgmSource.isPlaying);
        // An ending of 2 s would already be over by now, so a stopped source alone proves little;
        // the clip shows that it was never put on.
        Assert.NotSame(Ending, player.bgmSource.clip);
    }

    [Fact]
    public void The_music_button_jumps_to_a_bar_of_the_loop_and_restarts_an_ended_piece()
    {
        var rig = new AudioRig();
        RegisterScenes();
        SceneManager.LoadScene("Town");
        rig.host.RunFrames(2);
        var manager = GameObject.FindObjectOfType<MusicManager>()!;
        var loopSource = BGMController.Instance.bgmSource!;

        // Three seconds lie past the 2 s intro, inside the loop.
        rig.Mix(3 * Rate);
        Assert.Same(Loop, loopSource.clip);
        for (int i = 0; i < 5; i++)
        {
            manager.ChangeMusic();
            float bars = loopSource.time / manager.barSeconds;
            // The 8 s loop holds four bars of 2 s, so a jump to 6 s gives exactly 3 bars, while 5
            // s would give 2.5 and fail.
            Assert.True(MathF.Abs(bars - MathF.Round(bars)) < 1e-3f, $"jumped to {loopSource.time} s, not a bar line");
            Assert.True(loopSource.isPlaying);
        }

        // Intro 2 s, loop twice, ending 2 s: all over by 30 s; the button starts the piece again.
        rig.Mix(30 * Rate);
        Assert.False(loopSource.isPlaying);
        manager.ChangeMusic();
        Assert.True(BGMController.Instance.introSource!.isPlaying);
    }
}
