namespace Halvorine.Engine.Storage;

/// <summary>What sits at a path, as far as the store cares: only a regular file is ever opened.</summary>
internal enum PathKind
{
    Missing,
    File,
    Folder,
    /// <summary>A named pipe, a device or a socket: opening one can block or never end.</summary>
    Other,
}
