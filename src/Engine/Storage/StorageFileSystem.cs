/*
 * Forwards file operations to System.IO and adds two steps that push data to the disk itself:
 * FlushToDisk for a file's contents and SyncDirectory for the directory entry a rename changes.
 * The class holds no state, so one shared Instance serves all callers.
 */
using System.Runtime.InteropServices;

namespace DeadRoute.Engine.Storage;

/// <summary>The real file system.</summary>
internal sealed partial class StorageFileSystem : IStorageFileSystem
{
    public static readonly StorageFileSystem Instance = new();

    private StorageFileSystem()
    {
    }

    public bool FileExists(string path) => File.Exists(path);

    public long GetLength(string path) => new FileInfo(path).Length;

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// An existing file is truncated, and nobody else can open it while the stream lives. A buffer
    /// size of zero turns off FileStream's own buffering, so each write goes straight to the
    /// operating system.
    /// </summary>
    public Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>
    /// The cast accepts only a FileStream, such as one from Create; another stream type throws
    /// InvalidCastException.
    /// </summary>
    public void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public void SyncDirectory(string directory)
    {
        // A rename is only durable once the directory itself reaches the disk. .NET cannot open a directory,
        // so on Unix ask libc directly; Windows makes renames durable on its own.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(directory, 0);
        if (fd < 0)
        {
            throw new IOException($"cannot open directory {directory} (errno {Marshal.GetLastPInvokeError()})");
        }

        try
        {
            // The exception below is built before the finally block runs, so Close cannot
            // overwrite the errno it reports.
            if (Fsync(fd) != 0)
            {
                throw new IOException($"cannot sync directory {directory} (errno {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            // The result is dropped so that a failing close does not replace an exception already
            // on its way.
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
