namespace Halvorine.Engine.Platform;

/// <summary>A video file: a path under the shipped assets, or a full path made by code (tests, tools).</summary>
public sealed class VideoClip(string name, string path)
{
    public string name { get; } = name;
    public string path { get; } = path;

    public override string ToString() => name;
}
