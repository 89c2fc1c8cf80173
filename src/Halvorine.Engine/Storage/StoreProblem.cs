namespace Halvorine.Engine.Storage;

/// <summary>What went wrong with the store's file when it was loaded.</summary>
public enum StoreProblem
{
    /// <summary>The file read cleanly, or there was none (a first start).</summary>
    None,
    /// <summary>The file was damaged: it was kept aside and every entry that still read was loaded.</summary>
    Salvaged,
    /// <summary>Nothing in the file could be used: it was kept aside and the store starts from defaults.</summary>
    Replaced,
    /// <summary>The file exists but cannot be read: it is left alone and never written over.</summary>
    Unreadable,
    /// <summary>The file, or its temporary file, is a folder, a pipe or a device: refused, and nothing is written.</summary>
    NotAFile,
}
