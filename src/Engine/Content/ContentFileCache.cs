using System.Collections.Concurrent;
using System.Text.Json;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Reads and parses the data files under a content root, once each. Asynchronous reads run on the file
/// system's own threads and are only looked at, never waited for, by the game loop; synchronous reads
/// serve tools and tests.
/// </summary>
public sealed class ContentFileCache : IDisposable
{
    /// <summary>Deeper nesting than this is refused as absurd rather than risked.</summary>
    public const int MaxJsonDepth = 64;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxJsonDepth,
        AllowDuplicateProperties = false,
    };

    private readonly ConcurrentDictionary<string, Task<ContentDocument>> _files = new(StringComparer.Ordinal);

    public ContentFileCache(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>Full path of the content root.</summary>
    public string Root { get; }

    /// <summary>Turns a content path into the cache's form: relative, forward slashes, no "./".</summary>
    public static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim();
        while (p.StartsWith("./", StringComparison.Ordinal))
        {
            p = p[2..];
        }

        return p.TrimStart('/');
    }

    public string FullPath(string file) => Path.GetFullPath(Path.Combine(Root, Normalize(file)));

    public bool Exists(string file) => IsInside(file) && File.Exists(FullPath(file));

    /// <summary>True once the file has been read (successfully or not).</summary>
    public bool IsRead(string file) => _files.TryGetValue(Normalize(file), out var task) && task.IsCompleted;

    /// <summary>The file, read now if it has not been read yet.</summary>
    public ContentDocument Get(string file)
    {
        var key = Normalize(file);
        var task = _files.GetOrAdd(key, k => Task.FromResult(ReadNow(k)));

        // A background read still running is not waited for: tools read for themselves.
        return task.IsCompleted ? task.Result : ReadNow(key);
    }

    /// <summary>Starts reading the file in the background (once) and returns the read.</summary>
    public Task<ContentDocument> GetAsync(string file)
    {
        var key = Normalize(file);
        return _files.GetOrAdd(key, k => ReadLaterAsync(k));
    }

    /// <summary>Parses text as a data file (for tests and tools that hold content in memory).</summary>
    public static ContentDocument Parse(string file, ReadOnlyMemory<byte> utf8)
    {
        try
        {
            return new ContentDocument(file, JsonDocument.Parse(utf8, Options), null);
        }
        catch (JsonException e)
        {
            return new ContentDocument(file, null, new ContentError(file, "$", Describe(e)));
        }
    }

    /// <summary>Forgets every file so that the next read sees the disk again.</summary>
    public void Clear()
    {
        foreach (var task in _files.Values)
        {
            if (task.IsCompletedSuccessfully)
            {
                task.Result.Document?.Dispose();
            }
        }

        _files.Clear();
    }

    public void Dispose() => Clear();

    private async Task<ContentDocument> ReadLaterAsync(string file)
    {
        if (!Exists(file))
        {
            return Missing(file);
        }

        try
        {
            var bytes = await File.ReadAllBytesAsync(FullPath(file)).ConfigureAwait(false);
            return Parse(file, bytes);
        }
        catch (IOException e)
        {
            return new ContentDocument(file, null, new ContentError(file, "$", $"cannot read the file: {e.Message}"));
        }
        catch (UnauthorizedAccessException e)
        {
            return new ContentDocument(file, null, new ContentError(file, "$", $"cannot read the file: {e.Message}"));
        }
    }

    private ContentDocument ReadNow(string file)
    {
        if (!Exists(file))
        {
            return Missing(file);
        }

        try
        {
            return Parse(file, File.ReadAllBytes(FullPath(file)));
        }
        catch (IOException e)
        {
            return new ContentDocument(file, null, new ContentError(file, "$", $"cannot read the file: {e.Message}"));
        }
        catch (UnauthorizedAccessException e)
        {
            return new ContentDocument(file, null, new ContentError(file, "$", $"cannot read the file: {e.Message}"));
        }
    }

    private static ContentDocument Missing(string file) =>
        new(file, null, new ContentError(file, "$", "missing file: expected a file at this path under the content root"));

    private bool IsInside(string file)
    {
        var full = FullPath(file);
        var root = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut];
        }

        if (message.Contains("depth", StringComparison.OrdinalIgnoreCase))
        {
            message = $"nesting deeper than {MaxJsonDepth} levels";
        }

        var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
        return $"malformed JSON{where}: {message.TrimEnd()}";
    }
}
