using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Tests.Storage;

/// <summary>
/// The real file system with two kinds of injected trouble, counted over the mutating steps (create, each part
/// of a write, flush, close, move, copy, delete, sync):
/// a crash at step <see cref="CrashAt"/>, after which every call fails as if the process had died (a write
/// crashes after putting part of its bytes on disk), and plain I/O errors for the step names
/// <see cref="Failing"/> accepts ("read" covers reading the file).
/// </summary>
internal sealed class FaultyFileSystem : IStorageFileSystem
{
    private static readonly IStorageFileSystem Real = StorageFileSystem.Instance;

    public int Steps { get; private set; }

    /// <summary>Step number (counting from 1 over the whole life of this object) at which the "process" dies; 0 never.</summary>
    public int CrashAt { get; set; }

    public Func<string, bool> Failing { get; set; } = _ => false;

    public string? CrashedStep { get; private set; }

    public bool Dead => CrashedStep is not null;

    public int Creates { get; private set; }

    /// <summary>Renames that completed, in order (source name → destination name).</summary>
    public List<string> CompletedMoves { get; } = [];

    public bool FileExists(string path)
    {
        ThrowIfDead();
        return Real.FileExists(path);
    }

    public long GetLength(string path)
    {
        ThrowIfDead();
        ThrowIfFailing("read");
        return Real.GetLength(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        ThrowIfDead();
        ThrowIfFailing("read");
        return Real.ReadAllBytes(path);
    }

    public Stream Create(string path)
    {
        Step("create");
        Creates++;
        return new StepStream(this, Real.Create(path));
    }

    public void FlushToDisk(Stream stream)
    {
        Step("flush");
        Real.FlushToDisk(((StepStream)stream).Inner);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Step("move");
        Real.Move(source, destination, overwrite);
        CompletedMoves.Add($"{System.IO.Path.GetFileName(source)} -> {System.IO.Path.GetFileName(destination)}");
    }

    public void Copy(string source, string destination)
    {
        Step("copy");
        Real.Copy(source, destination);
    }

    public void Delete(string path)
    {
        Step("delete");
        Real.Delete(path);
    }

    public void SyncDirectory(string directory)
    {
        Step("sync");
        Real.SyncDirectory(directory);
    }

    private void Step(string name, Action? partOnCrash = null)
    {
        ThrowIfDead();
        Steps++;
        if (Steps == CrashAt)
        {
            partOnCrash?.Invoke();
            CrashedStep = name;
            throw new IOException($"simulated crash at {name}");
        }

        ThrowIfFailing(name);
    }

    private void ThrowIfDead()
    {
        if (Dead)
        {
            throw new IOException("the process is gone");
        }
    }

    private void ThrowIfFailing(string name)
    {
        if (Failing(name))
        {
            throw new IOException($"simulated failure at {name}");
        }
    }

    /// <summary>Writes in three parts, each its own step; a crash inside a part leaves half of that part on disk.</summary>
    private sealed class StepStream(FaultyFileSystem owner, Stream inner) : Stream
    {
        public Stream Inner => inner;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var third = Math.Max(1, buffer.Length / 3);
            var rest = buffer;
            while (!rest.IsEmpty)
            {
                var part = rest[..Math.Min(third, rest.Length)].ToArray();
                owner.Step("write", () => inner.Write(part, 0, part.Length / 2));
                inner.Write(part);
                rest = rest[part.Length..];
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (!disposing)
            {
                return;
            }

            try
            {
                owner.Step("close");
            }
            finally
            {
                inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}
