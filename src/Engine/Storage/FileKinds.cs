using System.Runtime.InteropServices;

namespace DeadRoute.Engine.Storage;

/// <summary>
/// Tells regular files from FIFOs, sockets and devices before anything opens them: opening a FIFO for reading
/// blocks until a writer comes, which would hang the game before it has logged a line. .NET reports every
/// non-directory as a plain file, so on Linux this asks the kernel with <c>statx</c>, whose layout is the same
/// on every architecture; elsewhere every existing non-directory counts as regular.
/// </summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;
    private const int TooManyLinks = 40;

    private static bool _statxMissing;

    /// <summary>What <paramref name="path"/> is, following symbolic links (a dangling link is <see cref="FileKind.Missing"/>).</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            try
            {
                return OfLinux(path);
            }
            catch (EntryPointNotFoundException)
            {
                _statxMissing = true;
            }
            catch (DllNotFoundException)
            {
                _statxMissing = true;
            }
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        // File.Exists is true for a dangling link; the link's target decides.
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return FileKind.Missing;
        }

        return info.LinkTarget is null || info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true } ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>A short phrase for a log line or content error ("a FIFO, socket or device").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing (or a link to nothing)",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        _ => "not a regular file (a FIFO, socket or device)",
    };

    private static unsafe FileKind OfLinux(string path)
    {
        var buffer = stackalloc byte[StatxSize];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchEntry or NotADirectory or TooManyLinks)
            {
                return FileKind.Missing;
            }

            // Anything else (no permission to look) is left for the open to report.
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }

        var mode = *(ushort*)(buffer + ModeOffset) & TypeMask;
        return mode switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
