namespace Halvorine.Engine.Audio;

/// <summary>
/// Where the final mix goes: a sound device, a file, or nothing. Called on the main thread during
/// the frame's audio stage.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Asked once per frame before mixing: the frame's time produced <paramref name="framesThisFrame"/>
    /// stereo frames; a device that must hold its queue at a steady latency may ask for a few more or
    /// fewer. The mix follows the last output that asks for something different, and every output
    /// then receives that same block, so a recording matches what was heard.
    /// </summary>
    int FramesWanted(int framesThisFrame) => framesThisFrame;

    /// <summary>Takes interleaved stereo frames (left, right), nominally in −1..1. May be called several times per frame.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
