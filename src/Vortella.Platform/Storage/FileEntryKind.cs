namespace Vortella.Platform.Storage;

/// <summary>What stands at a path, as the file system says without following a symbolic link.</summary>
public enum FileEntryKind
{
    Missing,
    RegularFile,
    Directory,
    SymbolicLink,
    Fifo,
    Device,
    Socket,
    Unknown,
}
