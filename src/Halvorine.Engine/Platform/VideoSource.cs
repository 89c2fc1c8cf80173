namespace Halvorine.Engine.Platform;

/// <summary>Where a <see cref="VideoPlayer"/> takes its video from.</summary>
public enum VideoSource
{
    VideoClip,
    Url,
}
