namespace Halvorine.Engine.Platform;

/// <summary>Where a <see cref="VideoPlayer"/> sends the video's sound.</summary>
public enum VideoAudioOutputMode
{
    None,
    AudioSource,
}
