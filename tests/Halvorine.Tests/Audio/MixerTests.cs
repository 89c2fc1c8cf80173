/*
 * Drives audio sources through the whole mixer and checks the stereo samples that reach the
 * output. Each test builds an AudioRig, sets up sources with its helpers, and calls Mix, which
 * runs whole frames and returns what was written. Gain changes and starts ramp over one block, so
 * exact comparisons begin at frame Ramp or later. Mix returns interleaved samples, so frame f is
 * found at 2f on the left and 2f + 1 on the right. State carries over between calls to Mix on the
 * same rig, which the tests for pausing, volume changes and one-shots depend on.
 */
using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using static Halvorine.Tests.Audio.AudioRig;

namespace Halvorine.Tests.Audio;

public class MixerTests
{
    [Fact]
    public void A_clip_at_volume_one_comes_out_sample_for_sample()
    {
        var rig = new AudioRig();
        var clip = MonoClip(Rate, Wave);
        var src = rig.Source(clip, rig.audio.mixer.sfxGroup);
        src.Play();
        var mix = rig.Mix(4000);
        // The start ramps in over one block, then every sample is the clip's on both sides.
        Assert.True(MathF.Abs(mix[0]) < 1e-6f);
        // The clip begins with mix frame 0 at the same rate, so mix frame Ramp holds clip frame
        // Ramp.
        Matches(mix, Ramp, 4000, Wave, Ramp, 1f, 1f);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides()
    {
        var rig = new AudioRig();
        var data = new float[2 * 2000];
        for (int i = 0; i < 2000; i++)
        {
            // The sides differ in both size and sign, so swapping or blending them would show.
            data[2 * i] = 0.25f;
            data[2 * i + 1] = -0.5f;
        }
        rig.Source(new AudioClip("stereo", data, 2, Rate)).Play();
        var mix = rig.Mix(1500);
        Assert.Equal(0.25f, mix[2 * 1000], 4);
        Assert.Equal(-0.5f, mix[2 * 1000 + 1], 4);
    }

    [Theory]
    // parameter, value (dB), group the source feeds → gain heard
    [InlineData("SFXVol", 0f, "SFX", 1f)]
    [InlineData("SFXVol", -6.0206f, "SFX", 0.5f)]
    [InlineData("SFXVol", -20f, "SFX", 0.1f)]
    [InlineData("SFXVol", -80f, "SFX", 0f)]
    [InlineData("SFXVol", -200f, "SFX", 0f)]
    [InlineData("carVol", -6.0206f, "Engines", 0.5f)]
    [InlineData("carVol", -80f, "Engines", 0f)]
    [InlineData("musicVol", -20f, "Music", 0.1f)]
    [InlineData("musicVol", 6.0206f, "Music", 2f)]
    // Each parameter leaves the other groups alone.
    [InlineData("SFXVol", -80f, "Music", 1f)]
    [InlineData("carVol", -80f, "SFX", 1f)]
    [InlineData("musicVol", -80f, "Engines", 1f)]
    [InlineData("musicVol", -80f, "Master", 1f)]
    public void Volume_parameters_attenuate_their_group_in_decibels(string parameter, float db, string group, float gain)
    {
        var rig = new AudioRig();
        var mixer = rig.audio.mixer;
        Assert.True(mixer.SetFloat(parameter, db));
        Assert.True(mixer.GetFloat(parameter, out float stored));
        // Out-of-range values are accepted but stored clamped: -200 reads back as -80.
        Assert.Equal(Math.Clamp(db, -80f, 20f), stored);
        // Quiet enough that +6 dB stays under the limiter.
        static float Quiet(long i) => 0.2f * Wave(i);
        rig.Source(MonoClip(Rate, Quiet), mixer.FindGroup(group)).Play();
        var mix = rig.Mix(3000);
        // -20 dB is a factor of 0.1 and 6.0206 dB a factor of 2. The comparison starts two blocks
        // in, clear of the start ramp.
        Matches(mix, 2 * Ramp, 3000, Quiet, 2 * Ramp, gain, gain);
    }

    [Fact]
    public void A_volume_change_ramps_over_one_block_without_a_jump()
    {
        var rig = new AudioRig();
        // With a constant clip, a difference between neighbouring frames can only come from the
        // gain.
        static float Dc(long i) => 0.5f;
        rig.Source(MonoClip(Rate, Dc), rig.audio.mixer.musicGroup).Play();
        // Lets the source reach its full level, so the next mix shows the volume change alone.
        rig.Mix(2000);
        rig.audio.mixer.SetFloat("musicVol", -80f);
        var mix = rig.Mix(2000);
        // The level may only fall, and by less than 0.01 a frame; a direct drop from 0.5 to 0
        // would fail.
        for (int f = 1; f < Ramp; f++) Assert.True(mix[2 * f] <= mix[2 * (f - 1)] && mix[2 * (f - 1)] - mix[2 * f] < 0.01f);
        Assert.Equal(0f, Peak(mix, Ramp, 2000, 0));
        // Clearing the parameter undoes the -80 dB, and the clip is heard at its own 0.5 again.
        Assert.True(rig.audio.mixer.ClearFloat("musicVol"));
        mix = rig.Mix(2000);
        Assert.Equal(0.5f, mix[2 * 1000], 4);
    }

    [Fact]
    public void Unknown_parameters_are_refused_with_one_warning()
    {
        var rig = new AudioRig();
        var warnings = new List<string>();
        using var listen = Log.Listen((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        Assert.False(rig.audio.mixer.SetFloat("sfxvol", 0f));
        Assert.False(rig.audio.mixer.SetFloat("sfxvol", -3f));
        Assert.False(rig.audio.mixer.GetFloat("sfxvol", out _));
        Assert.False(rig.audio.mixer.SetFloat("SFXVol", float.NaN));
        // Parameter names are case-sensitive. The three calls with the unknown name share one
        // warning, and the NaN given to a known parameter adds the second.
        Assert.Equal(2, warnings.Count);
    }

    [Theory]
    // Room (millibels), group → the sound rings on after the clip ends
    [InlineData(0f, "SFX", true)]
    [InlineData(-1000f, "Engines", true)]
    [InlineData(-10000f, "SFX", false)]
    [InlineData(0f, "Music", false)]
    public void Room_adds_a_tail_to_effects_and_engines(float room, string group, bool rings)
    {
        var rig = new AudioRig();
        Assert.True(rig.audio.mixer.SetFloat("Room", room));
        // A tenth of a second of sound, then silence.
        var src = rig.Source(MonoClip(Rate / 10, Wave), rig.audio.mixer.FindGroup(group));
        src.Play();
        var mix = rig.Mix(Rate / 2);
        // The source counts as finished when its clip ends, even while the room still rings.
        Assert.False(src.isPlaying);
        // The clip ends at frame 4800. Measuring starts one block later, so the clip's own last
        // samples are not mistaken for a tail, and goes on to frame 9600.
        float tail = Peak(mix, Rate / 10 + Ramp, Rate / 5, 0);
        if (rings) Assert.True(tail > 1e-3f, $"no tail: {tail}");
        else Assert.Equal(0f, tail);
    }

    [Fact]
    public void Pitch_two_plays_twice_as_fast_and_ends_in_half_the_time()
    {
        var rig = new AudioRig();
        var src = rig.Source(MonoClip(4000, Wave));
        src.pitch = 2f;
        src.Play();
        var mix = rig.Mix(4000);
        // At pitch 2 mix frame f holds clip frame 2f, hence the start at 2 × Ramp and the step of
        // 2. The 4000 clip frames are used up after 2000 mix frames, and the comparison stops just
        // short of that.
        Matches(mix, Ramp, 1990, Wave, 2 * Ramp, 1f, 1f, step: 2.0);
        Assert.Equal(0f, Peak(mix, 2001, 4000, 0));
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled()
    {
        var rig = new AudioRig();
        // 24 kHz played at 48 kHz: every clip frame lasts two mix frames, halfway frames interpolated.
        static float Line(long i) => i / 30000f;
        var src = rig.Source(MonoClip(12000, Line, rate: 24000));
        src.Play();
        var mix = rig.Mix(30000);
        // Mix frame 2000 falls on clip frame 1000, and mix frame 2001 on 1000.5, midway between
        // two samples.
        Assert.Equal(Line(1000), mix[2 * 2000], 1e-4f);
        Assert.Equal((Line(1000) + Line(1001)) / 2, mix[2 * 2001], 1e-4f);
        Assert.True(MathF.Abs(src.time) < 1e-6f); // ended and rewound after 24000 mix frames
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_around_without_a_gap()
    {
        var rig = new AudioRig();
        const int length = 1000;
        var src = rig.Source(MonoClip(length, Wave));
        src.loop = true;
        src.Play();
        var mix = rig.Mix(5000);
        // The wave repeats every 97 frames, which does not divide 1000, so the signal jumps where
        // the clip wraps and a misplaced wrap would show.
        for (int f = Ramp; f < 5000; f++) Assert.Equal(Wave(f % length), mix[2 * f], 1e-4f);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_source_out_of_earshot_keeps_its_place_in_the_clip()
    {
        // A silent source is not mixed at all, only moved on: it must end up where a heard one does.
        var rig = new AudioRig();
        // The clip is 16000 frames long. A second at pitch 1.37 moves on 65760 frames, four full
        // loops and about 1760 more, so both the wrapping and the fraction must agree.
        var clip = MonoClip(Rate / 3, Wave);
        var heard = rig.Source(clip, rig.audio.mixer.sfxGroup);
        var silent = rig.Source(clip, rig.audio.mixer.sfxGroup);
        heard.loop = silent.loop = true;
        heard.pitch = silent.pitch = 1.37f;
        silent.volume = 0f;
        heard.Play();
        silent.Play();
        rig.Mix(Rate);
        Assert.Equal(heard.timeSamples, silent.timeSamples);
        // Rules out the two places being equal only because neither source moved.
        Assert.True(heard.timeSamples > 0);
    }

    [Fact]
    public void Pause_holds_the_place_and_UnPause_goes_on_from_it()
    {
        var rig = new AudioRig();
        var src = rig.Source(MonoClip(Rate, Wave));
        src.Play();
        rig.Mix(FrameFrames);
        src.Pause();
        // The place is noted after Pause, and the fade-out that follows must not advance it.
        int at = src.timeSamples;
        Assert.False(src.isPlaying);
        var paused = rig.Mix(2000);
        // Sounds out over one block, then silence; the place does not move.
        Assert.Equal(0f, Peak(paused, Ramp, 1900, 0));
        Assert.Equal(at, src.timeSamples);
        src.UnPause();
        var resumed = rig.Mix(2000);
        // Playback goes on from the noted place with a new ramp, so frame Ramp of this mix holds
        // clip frame at + Ramp.
        Matches(resumed, Ramp, 1900, Wave, at + Ramp, 1f, 1f);
    }

    [Fact]
    public void PlayDelayed_starts_after_the_delay()
    {
        var rig = new AudioRig();
        var src = rig.Source(MonoClip(Rate, Wave));
        src.PlayDelayed(0.1f);
        // A source waiting out its delay already counts as playing.
        Assert.True(src.isPlaying);
        var mix = rig.Mix(9600);
        int start = Rate / 10;
        Assert.Equal(0f, Peak(mix, 0, start, 0));
        // The clip's first frame falls on mix frame 4800, and its ramp begins there, not at the
        // start of the mix.
        Matches(mix, start + Ramp, 9600, Wave, Ramp, 1f, 1f);
    }

    [Fact]
    public void One_shots_overlap_over_the_clip_and_keep_the_source_busy()
    {
        var rig = new AudioRig();
        static float Dc(long i) => 0.1f;
        var src = rig.Source(MonoClip(2000, Dc));
        var shot = MonoClip(2000, Dc);
        src.PlayOneShot(shot);
        src.PlayOneShot(shot, 0.5f);
        Assert.True(src.isPlaying);
        var mix = rig.Mix(FrameFrames);
        // Both shots sound together: 0.1 at full volume plus 0.05 at half.
        Assert.Equal(0.15f, mix[2 * 500], 4);
        src.Play();
        mix = rig.Mix(FrameFrames);
        // The shots are 1250 frames into their 2000 here, so the source's own clip adds its 0.1 to
        // their 0.15.
        Assert.Equal(0.25f, mix[2 * 500], 4);
        // The source's clip started 750 frames after the shots and ends last; 3000 more frames
        // outlast both.
        rig.Mix(3000);
        Assert.False(src.isPlaying);
        // PlayOneShot refuses what cannot sound.
        src.PlayOneShot(null);
        src.PlayOneShot(shot, 0f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Stop_before_the_first_mix_wins_over_play_on_awake()
    {
        var rig = new AudioRig();
        // Made without the rig's Source helper, which turns playOnAwake off; this test needs it
        // left on.
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.clip = MonoClip(Rate, Wave);
        src.Stop();
        Assert.Equal(0f, Peak(rig.Mix(2000), 0, 2000, 0));

        // The counterpart without a Stop: the source starts by itself once a frame runs.
        var auto = new GameObject("auto").AddComponent<AudioSource>();
        auto.clip = MonoClip(Rate, Wave);
        rig.Mix(FrameFrames);
        Assert.True(auto.isPlaying);
    }

    /// <summary>
    /// Returns the gain heard on each side. The clip is a constant 0.25, so dividing a mixed sample
    /// by it leaves the gain alone; frame 1000 lies past the start ramp. Each call builds its own
    /// rig, so results do not affect one another.
    /// </summary>
    static (float left, float right) Heard(Vector3 sourceAt, Quaternion listenerTurn, float blend = 1f)
    {
        var rig = new AudioRig();
        var ear = new GameObject("ear").AddComponent<AudioListener>();
        ear.transform.Rotation = listenerTurn;
        static float Dc(long i) => 0.25f;
        var src = rig.Source(MonoClip(Rate, Dc));
        src.spatialBlend = blend;
        src.minDistance = 1f;
        src.maxDistance = 100f;
        src.transform.Position = sourceAt;
        src.Play();
        var mix = rig.Mix(2000);
        return (mix[2 * 1000] / 0.25f, mix[2 * 1000 + 1] / 0.25f);
    }

    [Theory]
    // distance straight ahead → gain (full to minDistance, then min/d, fading out toward maxDistance)
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0.25f)]
    [InlineData(10f, 0.1f)]
    [InlineData(100f, 0f)]
    [InlineData(250f, 0f)]
    public void A_3D_source_falls_off_with_distance(float distance, float gain)
    {
        var (l, r) = Heard(new Vector3(0, 0, distance), Quaternion.Identity);
        // A source straight ahead must be equally loud on both sides, so the left is held to the
        // same gain as the right.
        Assert.Equal(gain, l, 3);
        Assert.Equal(gain, r, 3);
    }

    [Fact]
    public void A_3D_source_fades_out_smoothly_before_max_distance()
    {
        float last = 1f;
        for (float d = 70f; d <= 100f; d += 5f)
        {
            float g = AudioSystem.Rolloff(d, 1f, 100f);
            // The gain must fall at every 5-unit step and never exceed the plain min/d curve,
            // about 0.0143 at distance 70.
            Assert.True(g < last && g <= 1f / d);
            last = g;
        }
        Assert.Equal(0f, last);
    }

    [Fact]
    public void A_3D_source_pans_to_its_side_of_the_listener()
    {
        var (l, r) = Heard(new Vector3(3, 0, 0), Quaternion.Identity);
        // The tests ask for a factor of three between the sides rather than an exact pan law.
        Assert.True(r > 3 * l, $"right {r} vs left {l}");
        (l, r) = Heard(new Vector3(-3, 0, 0), Quaternion.Identity);
        Assert.True(l > 3 * r, $"left {l} vs right {r}");
        // The listener turned round: what is at +X is now on its left.
        (l, r) = Heard(new Vector3(3, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Assert.True(l > 3 * r, $"turned: left {l} vs right {r}");
        // A 2D source ignores where it is.
        (l, r) = Heard(new Vector3(30, 0, 0), Quaternion.Identity, blend: 0f);
        Assert.Equal(1f, l, 4);
        Assert.Equal(1f, r, 4);
    }

    [Fact]
    public void Setting_time_on_a_generated_clip_jumps_straight_there()
    {
        var rig = new AudioRig();
        // Records the earliest frame requested from the generator and how many were made in all,
        // which shows whether a jump generates what it skips.
        long lowest = long.MaxValue;
        long rendered = 0;
        void Render(long start, Span<float> buffer)
        {
            lowest = Math.Min(lowest, start);
            rendered += buffer.Length;
            for (int i = 0; i < buffer.Length; i++) buffer[i] = Wave(start + i);
        }
        var clip = new AudioClip("engine", 600 * Rate, 1, Rate, Render);
        var src = rig.Source(clip);
        src.time = 300f;
        Assert.Equal(300 * Rate, src.timeSamples);
        src.Play();
        var mix = rig.Mix(2000);
        Matches(mix, Ramp, 2000, Wave, 300L * Rate + Ramp, 1f, 1f);
        // Nothing before frame 14,400,000 was requested, so the source did not work its way
        // through the first 300 s.
        Assert.Equal(300L * Rate, lowest);
        Assert.True(rendered < 4000, $"rendered {rendered} frames for 2000 heard");
        // At normal pitch the source's time moves on by exactly the time mixed.
        Assert.Equal(300.0 + rig.audio.mixedTime, src.time, 3);

        // Past the end: a looping source wraps, one that does not stops at the end.
        src.loop = true;
        // 610 s in a clip of 600 s wraps to 10 s when looping, and is held at 600 s when not.
        src.time = 610f;
        Assert.Equal(10f, src.time, 3);
        src.loop = false;
        src.time = 610f;
        Assert.Equal(600f, src.time, 3);
    }

    [Fact]
    public void Listener_volume_scales_the_mix_and_pause_holds_all_but_flagged_sources()
    {
        var rig = new AudioRig();
        static float Dc(long i) => 0.2f;
        var game = rig.Source(MonoClip(Rate, Dc));
        var menu = rig.Source(MonoClip(Rate, Dc));
        // Only this source is exempt from the listener's pause, so the later levels tell which of
        // the two is heard.
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        AudioListener.volume = 0.5f;
        var mix = rig.Mix(2000);
        // Two sources of 0.2 add up to 0.4, and the listener volume of 0.5 halves that.
        Assert.Equal(0.2f, mix[2 * 1000], 4);

        AudioListener.pause = true;
        int at = game.timeSamples;
        mix = rig.Mix(2000);
        // While paused, only the exempt source is left: 0.2 × 0.5.
        Assert.Equal(0.1f, mix[2 * 1000], 4);
        Assert.Equal(at, game.timeSamples);
        AudioListener.pause = false;
        AudioListener.volume = 7f;
        // The volume is clamped to 1, so the final mix is the plain sum of 0.4.
        Assert.Equal(1f, AudioListener.volume);
        mix = rig.Mix(2000);
        Assert.Equal(0.4f, mix[2 * 1000], 4);
    }

    [Fact]
    public void A_loud_mix_is_limited_below_full_scale()
    {
        var rig = new AudioRig();
        static float Loud(long i) => 0.9f;
        // Four sources of 0.9 add up to 3.6, far beyond full scale.
        for (int k = 0; k < 4; k++) rig.Source(MonoClip(Rate, Loud)).Play();
        var mix = rig.Mix(4000);
        float peak = Peak(mix, 0, 4000, 0);
        // The lower bound matters too: the limiter must hold the mix near full scale, not mute it.
        // The peak is taken from frame 0, so the onset is covered.
        Assert.InRange(peak, 0.85f, 0.95f);
    }
}
