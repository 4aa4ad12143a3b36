namespace DeadRoute.Engine.Storage;

/// <summary>What a path names, following symbolic links: nothing, a regular file, a directory, or something else.</summary>
public enum FileKind
{
    /// <summary>Nothing there, or a symbolic link whose target is missing.</summary>
    Missing,

    Regular,

    Directory,

    /// <summary>A FIFO, socket or device: opening or reading one may block forever or never end.</summary>
    Special,
}
