/*
 * Plays the menu's intro film to each of its outcomes: played, skipped by a key, and given up
 * because the clip is missing, broken, without a decoder or never ready. Build sets up stored
 * volumes, the menu music and the film screen, and returns them in a Scene; Listen then collects
 * log messages into it. Whatever the outcome, the film object must go inactive and the menu music
 * come on. Tests with the ffmpeg decoder advance through VideoFixture.RunUntil, which gives it
 * real time to work, while the timeout test simply counts frames.
 */
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Audio;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;
using Halvorine.Tests.Audio;
using Halvorine.Game.Film;

namespace Halvorine.Tests.Video;

public class StreamVideoTests
{
    /// <summary>
    /// Counts OnEnable calls on the film's background, so an end step that showed it a second time
    /// would read 2, which an active flag could not tell.
    /// </summary>
    sealed class EnableCounter : Component
    {
        public int enables;
        protected internal override void OnEnable() => enables++;
    }

    sealed class Scene
    {
        public required AudioRig rig;
        public required StreamVideo film;
        public required RawImage image;
        public required EnableCounter background;
        public required AudioSource menuMusic;
        public readonly List<string> warnings = new();
        public readonly List<string> infos = new();
    }

    /// <summary>The save holder with its music, and the menu's film screen over it.</summary>
    static Scene Build(AudioRig rig, VideoClip clip)
    {
        // The volumes are stored before the film screen is built. Their three values differ, so
        // the first test can tell in the mixer that each reached its own channel: -3 in SFXVol, -9
        // in carVol and -20 in musicVol.
        PrefStore.Open(Path.Combine(TestHost.TempDir(), PrefStore.FileName));
        PrefStore.SetFloat(SettingsKeys.AudioValue, -3f);
        PrefStore.SetFloat(SettingsKeys.EngineValue, -9f);
        PrefStore.SetFloat(SettingsKeys.MusicValue, -20f);

        var holderObject = new GameObject(PlayFabControl.ObjectName);
        var music = holderObject.AddComponent<AudioSource>();
        // Keeps the music from starting by itself, as the tests judge the film's end by whether
        // this source is enabled.
        music.playOnAwake = false;
        holderObject.AddComponent<PlayFabControl>().menuMusic = music;

        // The menu's own film screen, made as the menu makes it on the first visit of a launch.
        IntroFilm.ResetForLaunch();
        var film = IntroFilmScreen.Build(holderObject.GetComponent<PlayFabControl>()!, clip)!;
        var counter = film.fadeBackground!.AddComponent<EnableCounter>();
        var image = film.image!;
        var scene = new Scene { rig = rig, film = film, image = image, background = counter, menuMusic = music };
        return scene;
    }

    /// <summary>
    /// Call it after Build, as it needs the Scene; what is logged during Build is not collected.
    /// The caller holds the result in a using, so listening stops when the test ends, even on a
    /// failure.
    /// </summary>
    static IDisposable Listen(Scene s) => Log.Listen((level, text) =>
    {
        if (level == LogLevel.Warning) s.warnings.Add(text);
        else if (level == LogLevel.Information) s.infos.Add(text);
    });

    [Fact]
    public void The_film_plays_its_frames_and_sound_then_ends_once()
    {
        var rig = VideoFixture.Rig();
        var s = Build(rig, new VideoClip("clip", VideoFixture.ClipPath));
        using var _ = Listen(s);
        var player = s.film.videoPlayer!;
        var sound = s.film.audioSource!;

        // Until playback starts the image stays as the scene made it, and nothing sounds.
        int framesWaited = 0;
        bool untouched = true;
        Assert.True(VideoFixture.RunUntil(rig, () =>
        {
            // Checked before the untouched test below, because by the time this message is logged
            // the image and sound have rightly changed.
            if (s.infos.Contains("Done Preparing Video")) return true;
            framesWaited++;
            untouched &= s.image.texture == null && s.image.color == Color.black && !sound.isPlaying && !s.menuMusic.enabled;
            return false;
        }), "the clip never got ready");
        // With no waiting frames the untouched flag would still be true without having looked at
        // anything.
        Assert.True(framesWaited > 1, "the clip was ready at once, so the wait was not seen");
        Assert.True(untouched, "the image or the sound changed before playback started");
        Assert.True(player.isPrepared);
        Assert.Same(player.texture, s.image.texture);
        Assert.Equal(Color.white, s.image.color);
        Assert.True(sound.isPlaying);
        // The stored volumes were in the mixer before the sound started.
        Assert.True(rig.audio.mixer.GetFloat("SFXVol", out float sfx) && sfx == -3f);
        Assert.True(rig.audio.mixer.GetFloat("carVol", out float car) && car == -9f);
        Assert.True(rig.audio.mixer.GetFloat("musicVol", out float mus) && mus == -20f);

        // Frames arrive and the picture changes; the sound is heard.
        var first = (Color32[])player.texture!.pixels.Clone();
        // A baseline, since frames may have been shown already; the wait below asks for more than
        // 10 beyond it.
        long shownAtStart = player.framesShown;
        float loudest = 0f;
        // The meter reports one peak per block, and the lambda keeps the loudest of them.
        rig.audio.AddOutput(new PeakMeter(v => loudest = MathF.Max(loudest, v)));
        Assert.True(VideoFixture.RunUntil(rig, () => player.framesShown > shownAtStart + 10));
        // Compares the pixel values. The first picture had to be cloned, or an array reused for
        // later frames would be compared with itself.
        Assert.NotEqual(first, player.texture.pixels);
        Assert.True(loudest > 0.005f, $"the film's tone was not heard (peak {loudest})");

        // The end: background shown, the film hidden, the menu music on, and only once.
        Assert.True(VideoFixture.RunUntil(rig, () => !s.film.gameObject.activeSelf), "the film never ended");
        Assert.Equal("played", s.film.outcome);
        // Allows the film to end up to 0.1 s early, which is three frames at the clip's 30 a
        // second.
        Assert.True(player.time >= 1.4, $"ended at {player.time} s of a 1.5 s clip");
        // Half a minute of frames is not needed: 30 more give a repeated end step the chance to
        // show up in the counter.
        rig.host.RunFrames(30);
        Assert.Equal(1, s.background.enables);
        Assert.True(s.menuMusic.enabled);
        Assert.Empty(s.warnings);
    }

    [Fact]
    public void A_key_skips_the_film()
    {
        var rig = VideoFixture.Rig();
        var s = Build(rig, new VideoClip("clip", VideoFixture.ClipPath));
        // The key must come while the film is running, so that the test covers a skip and not a
        // failed start.
        Assert.True(VideoFixture.RunUntil(rig, () => s.film.videoPlayer!.isPlaying));
        rig.host.BeforeFrame = () => GameInput.SetKey(KeyCode.Space, true);
        rig.host.RunFrames(2);
        Assert.False(s.film.gameObject.activeSelf);
        Assert.Equal("skipped", s.film.outcome);
        Assert.Equal(1, s.background.enables);
        Assert.True(s.menuMusic.enabled);
    }

    public static TheoryData<string> BadClips => new() { "missing", "broken", "no decoder" };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_clip_that_cannot_play_gives_a_warning_and_the_end_step(string kind)
    {
        // For "no decoder" the rig is left without the ffmpeg decoder. The other two kinds have
        // it, so there the fault lies in the clip.
        var rig = kind == "no decoder" ? new AudioRig() : VideoFixture.Rig();
        string path = Path.Combine(TestHost.TempDir(), "film.webm");
        // Only "broken" writes a file, 13 bytes with no playable film in them; for "missing" the
        // path leads to nothing.
        if (kind == "broken") File.WriteAllBytes(path, new byte[] { 0x1A, 0x45, 0xDF, 0xA3, 1, 2, 3, 4, 5, 6, 7, 8, 9 });
        var s = Build(rig, new VideoClip("film", path));
        using var _ = Listen(s);
        Assert.True(VideoFixture.RunUntil(rig, () => !s.film.gameObject.activeSelf, seconds: 8), "waited for ever");
        Assert.Equal("given up", s.film.outcome);
        // Exactly one warning: giving up is reported, but not again on later frames.
        Assert.Single(s.warnings);
        Assert.Contains("did not play", s.warnings[0]);
        Assert.Equal(1, s.background.enables);
        Assert.True(s.menuMusic.enabled);
    }

    [Fact]
    public void A_clip_that_never_gets_ready_is_given_up_after_the_timeout()
    {
        var rig = new AudioRig();
        rig.host.platform.videoDecoder = new NeverReady();
        var s = Build(rig, new VideoClip("film", "film.webm"));
        using var _ = Listen(s);
        // Turns the timeout into frames at 64 a second; a timeout of 5 s would be 320. The film
        // must still be up 4 frames before that and gone 4 frames after, which pins the moment
        // from both sides.
        int frames = (int)(StreamVideo.PrepareTimeout * 64);
        rig.host.RunFrames(frames - 4);
        Assert.True(s.film.gameObject.activeSelf);
        rig.host.RunFrames(8);
        Assert.False(s.film.gameObject.activeSelf);
        Assert.Single(s.warnings);
        Assert.True(s.menuMusic.enabled);
    }

    /// <summary>
    /// Decoder and stream in one object. It reports neither ready nor an error, so the timeout is
    /// the only way out of waiting; the size, rate and length are merely plausible values.
    /// </summary>
    sealed class NeverReady : IVideoDecoder, IVideoStream
    {
        public IVideoStream Open(string path) => this;
        public bool ready => false;
        public string? error => null;
        public int width => 16;
        public int height => 16;
        public double frameRate => 30;
        public double length => 1;
        public bool hasAudio => false;
        public bool TryReadFrame(long index, Span<byte> rgba, ref long shown) => false;
        public void ReadAudio(long startFrame, Span<float> interleaved) => interleaved.Clear();
        public void Dispose() { }
    }

    sealed class PeakMeter(Action<float> seen) : IAudioOutput
    {
        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            // Samples swing to both sides of zero, hence Abs. An empty or silent block reports 0.
            float peak = 0f;
            foreach (var v in interleavedStereo) peak = MathF.Max(peak, MathF.Abs(v));
            seen(peak);
        }
    }
}
