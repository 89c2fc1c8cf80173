using Halvorine.Engine.Core;

namespace Halvorine.Engine.Platform;

/// <summary>
/// Runs the frame loop with a fixed Δt and no window, as fast as the machine allows. Tests and
/// benchmarks script input through <see cref="BeforeFrame"/> and step frames.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(string dataPath, float frameTime = 1f / 60f)
    {
        Directory.CreateDirectory(dataPath);
        platform = new HeadlessPlatform(dataPath);
        loop = new GameLoop(platform);
        this.frameTime = frameTime;
        Halvorine.Engine.Input.GameInput.Clear();
        // No window: the reference size, whatever an earlier host set.
        Halvorine.Engine.Input.GameInput.screenSize = new System.Numerics.Vector2(1280, 720);
    }

    public HeadlessPlatform platform { get; }
    public GameLoop loop { get; }

    /// <summary>Δt of every frame, in real seconds.</summary>
    public float frameTime { get; set; }

    /// <summary>Called at the start of every frame, after last frame's input became "previous".</summary>
    public Action? BeforeFrame { get; set; }

    public long framesRun { get; private set; }

    public void RunFrame()
    {
        Halvorine.Engine.Input.GameInput.BeginFrame();
        BeforeFrame?.Invoke();
        loop.Frame(frameTime);
        framesRun++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / frameTime));

    /// <summary>
    /// Writes the final mix of the loop's audio system to a WAV file from now on; close the writer
    /// (or dispose it) to finish the file. Null when the loop has no audio system yet.
    /// </summary>
    public Halvorine.Engine.Audio.WavWriter? RecordAudio(string wavPath)
    {
        if (loop.Audio is not Halvorine.Engine.Audio.AudioSystem audio) return null;
        var writer = new Halvorine.Engine.Audio.WavWriter(File.Create(wavPath), audio.sampleRate);
        audio.AddOutput(writer);
        return writer;
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }
}
