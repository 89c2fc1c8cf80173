namespace Halvorine.Engine.Platform;

/// <summary>
/// One open video: frames as RGBA rows (top row first) and its sound as interleaved stereo floats at
/// the mix rate. Decoding runs off the main thread a little ahead of what was last asked for.
/// </summary>
public interface IVideoStream : IDisposable
{
    /// <summary>The file was read and its first frame decoded.</summary>
    bool ready { get; }

    /// <summary>Why the stream cannot play (missing decoder, missing or broken file); null while it can.</summary>
    string? error { get; }

    int width { get; }
    int height { get; }
    double frameRate { get; }

    /// <summary>Seconds.</summary>
    double length { get; }

    bool hasAudio { get; }

    /// <summary>
    /// Copies the newest decoded frame at or before <paramref name="index"/> into <paramref name="rgba"/>
    /// when it is newer than <paramref name="shown"/> (which it then becomes). False when nothing newer is ready.
    /// </summary>
    bool TryReadFrame(long index, Span<byte> rgba, ref long shown);

    /// <summary>Fills <paramref name="interleaved"/> with the sound from stereo frame <paramref name="startFrame"/>; silence where none is decoded.</summary>
    void ReadAudio(long startFrame, Span<float> interleaved);
}
