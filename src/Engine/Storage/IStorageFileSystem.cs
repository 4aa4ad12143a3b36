namespace DeadRoute.Engine.Storage;

/// <summary>
/// The few file operations the preferences store needs, one call per step of a write, so tests can fail or
/// "crash" the store at any step.
/// </summary>
internal interface IStorageFileSystem
{
    bool FileExists(string path);

    /// <summary>What the path names, following links (a dangling link is missing; a FIFO is special).</summary>
    FileKind Kind(string path) => FileKinds.Of(path);

    long GetLength(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates (or truncates) a file for writing, unbuffered, not shared.</summary>
    Stream Create(string path);

    /// <summary>Pushes what was written to <paramref name="stream"/> through to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, atomically replacing it if <paramref name="overwrite"/>.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>Copies to a new file; fails if <paramref name="destination"/> exists.</summary>
    void Copy(string source, string destination);

    void Delete(string path);

    /// <summary>Makes a rename in <paramref name="directory"/> durable where the platform allows; may do nothing.</summary>
    void SyncDirectory(string directory);
}
