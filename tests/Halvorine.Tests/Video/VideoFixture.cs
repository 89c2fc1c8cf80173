using System.Diagnostics;
using Halvorine.Desktop.Video;
using Halvorine.Engine.Platform;
using Halvorine.Tests.Audio;

namespace Halvorine.Tests.Video;

/// <summary>Small clips made once with ffmpeg, and a host whose platform decodes with it.</summary>
public static class VideoFixture
{
    static readonly Lazy<string> Clip = new(MakeClip);

    /// <summary>1.5 s, 320×180 at 30 frames a second, a moving test picture and a 440 Hz tone.</summary>
    public static string ClipPath => Clip.Value;

    static string MakeClip()
    {
        string path = Path.Combine(TestHost.TempDir(), "clip.webm");
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=320x180:rate=30", "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=48000",
                     "-t", "1.5", "-c:v", "libvpx-vp9", "-deadline", "realtime", "-cpu-used", "8", "-c:a", "libopus", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(path), "ffmpeg could not make the test clip: " + err);
        return path;
    }

    /// <summary>The audio rig with the ffmpeg decoder in its platform.</summary>
    public static AudioRig Rig()
    {
        var rig = new AudioRig();
        rig.host.platform.videoDecoder = new FfmpegVideoDecoder(TestHost.TempDir());
        return rig;
    }

    /// <summary>
    /// Runs frames with a little real time between them (the decoder works in real time, the
    /// headless clock does not) until the condition holds or the real-time limit passes.
    /// </summary>
    public static bool RunUntil(AudioRig rig, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            rig.host.RunFrame();
            Thread.Sleep(8);
        }
        return true;
    }
}
