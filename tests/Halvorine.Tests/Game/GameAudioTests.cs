/*
 * Checks the game's sound by measuring samples instead of listening. Two tests attach a Capture to
 * the running AudioSystem, run frames to fill it and compare loudness before and after a change.
 * One records the mix to a file and inspects its bytes, and one reads the music clip directly
 * without starting the game.
 */
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Game.Audio;
using Halvorine.Game.Garage;
using Halvorine.Game.Scenes;
using Halvorine.Game.UI;

namespace Halvorine.Tests.Game;

public sealed class GameAudioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the static game
    /// state is shut down between cases.
    /// </summary>
    public void Dispose() => GameSetup.Shutdown();

    sealed class Capture : IAudioOutput
    {
        public readonly List<float> samples = new();
        public void Write(ReadOnlySpan<float> interleavedStereo) { foreach (var s in interleavedStereo) samples.Add(s); }
        /// <summary>
        /// Root mean square of the samples from index from to the end. The index counts single left
        /// and right values, not stereo pairs. With nothing after from, the divisor of 1 gives 0
        /// instead of a division by zero.
        /// </summary>
        public float Rms(int from = 0)
        {
            double sum = 0;
            for (int i = from; i < samples.Count; i++) sum += samples[i] * samples[i];
            return (float)Math.Sqrt(sum / Math.Max(1, samples.Count - from));
        }
    }

    [Fact]
    public void Menu_music_is_heard_and_follows_its_volume()
    {
        var host = TestHost.Create();
        GameSetup.Start(host.loop, "1");
        var capture = new Capture();
        AudioSystem.current!.AddOutput(capture);
        // The garage bike idles through the engines group; keep it out of the measure.
        host.RunFrame();
        var menu = Halvorine.Game.Garage.MainMenu.manage!.menuGUI;
        // The minimum is lowered first so that -80 lies inside the slider's range.
        menu.engineSlider!.minValue = -80f;
        menu.engineSlider.value = -80f;
        host.RunSeconds(2f);
        float loud = capture.Rms();
        Assert.InRange(loud, 0.02f, 0.7f);

        // The menu copies its music slider into the mixer every frame.
        menu.musicSlider!.minValue = -80f;
        menu.musicSlider.value = -80f;
        int mark = capture.samples.Count;
        host.RunSeconds(1f);
        // The first 9600 values after the change are skipped, which is 0.1 s of stereo at 48000
        // Hz, so sound from before the change took hold is not measured.
        Assert.True(capture.Rms(mark + 9600) < 0.001f);
    }

    [Fact]
    public void Play_button_clicks_through_the_effects_group()
    {
        var host = TestHost.Create();
        GameSetup.Start(host.loop);
        host.RunFrames(10);
        var capture = new Capture();
        AudioSystem.current!.AddOutput(capture);
        host.RunFrames(5);
        // The scene must be silent first, or the level measured later could not be put down to the
        // click.
        Assert.True(capture.Rms() < 0.0005f);

        UiBuilder.PlayClick();
        int mark = capture.samples.Count;
        host.RunFrames(5);
        Assert.True(capture.Rms(mark) > 0.005f);
    }

    [Fact]
    public void Headless_host_records_the_mix_to_a_wav_file()
    {
        var host = TestHost.Create(1f / 64f);
        GameSetup.Start(host.loop, "1");
        string path = Path.Combine(host.platform.dataPath, "mix.wav");
        // 64 frames of 1/64 s make one second. The recorder is disposed before the file is read,
        // so the bytes below are the finished file.
        using (host.RecordAudio(path)) host.RunFrames(64);

        byte[] wav = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field at offset 4 counts what follows it, so it is the file length less 8
        // bytes.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.True(wav.Length > 48000 * 2 * 2, "about a second of stereo sound");
        // Skips the 44-byte header and the next 48000 bytes, a quarter of a second at 192000 bytes
        // per second, so a header byte cannot pass for sound.
        Assert.Contains(wav.Skip(44 + 48000), b => b != 0);
    }

    [Fact]
    public void Menu_music_is_seekable_and_repeatable()
    {
        var clip = GameSounds.MenuMusic;
        Assert.True(clip.length > 1900f);
        var a = new float[512];
        var b = new float[512];
        // Both reads start at the same far position. Equal buffers mean that Read depends on the
        // position asked for, not on what was read before.
        clip.Read(48000L * 1800, a);
        clip.Read(48000L * 1800, b);
        Assert.Equal(a, b);
        Assert.Contains(a, s => Math.Abs(s) > 0.01f);
    }
}
