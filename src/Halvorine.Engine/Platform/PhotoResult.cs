namespace Halvorine.Engine.Platform;

/// <summary>What became of a photo: the file it went to, or why it could not be saved.</summary>
public readonly record struct PhotoResult(bool saved, string path, string error)
{
    public static PhotoResult Saved(string path) => new(true, path, "");
    public static PhotoResult Failed(string error) => new(false, "", error);
}
