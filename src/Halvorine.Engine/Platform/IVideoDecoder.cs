namespace Halvorine.Engine.Platform;

/// <summary>Opens video files for <see cref="VideoPlayer"/>; a host supplies it where a decoder is installed.</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Starts opening <paramref name="path"/> in the background and returns at once; the stream says
    /// when it is ready or why it failed.
    /// </summary>
    IVideoStream Open(string path);
}
