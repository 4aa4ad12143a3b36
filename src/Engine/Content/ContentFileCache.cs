using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text.Json;
using DeadRoute.Engine.Storage;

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

    /// <summary>Far above any data file of the game; a bigger file is refused rather than read into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxJsonDepth,
        AllowDuplicateProperties = false,
    };

    private readonly ConcurrentDictionary<string, Task<ContentDocument>> _files = new(StringComparer.Ordinal);

    private readonly string[] _furtherRoots;

    /// <summary>
    /// A cache over <paramref name="root"/>; a file that is not there is looked for in <paramref name="furtherRoots"/>,
    /// in order (a folder of extra scenes read over the game's content, say).
    /// </summary>
    public ContentFileCache(string root, params IEnumerable<string> furtherRoots)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(furtherRoots);
        Root = Path.GetFullPath(root);
        _furtherRoots = [.. furtherRoots.Select(Path.GetFullPath)];
    }

    /// <summary>Full path of the content root.</summary>
    public string Root { get; }

    /// <summary>The folders searched after <see cref="Root"/> for a file it lacks.</summary>
    public IReadOnlyList<string> FurtherRoots => _furtherRoots;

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

    public string FullPath(string file) => Locate(file).Full;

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

    /// <summary>
    /// Parses text as a data file (for tests and tools that hold content in memory). Never throws: anything
    /// wrong with the bytes (malformed JSON, text that is not valid Unicode, a lone surrogate escape) is the
    /// document's error. A UTF-8 byte order mark at the start is skipped.
    /// </summary>
    public static ContentDocument Parse(string file, ReadOnlyMemory<byte> utf8)
    {
        if (utf8.Span.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        JsonDocument? document = null;
        try
        {
            document = JsonDocument.Parse(utf8, Options);

            // Escapes such as "\udc00" are well-formed JSON but no text: find them now, with their path,
            // rather than when the loader reads the string.
            if (FindBrokenText(document.RootElement, "$") is { } broken)
            {
                document.Dispose();
                return new ContentDocument(file, null, new ContentError(file, broken, "text that is not valid Unicode (a lone surrogate escape such as \"\\udc00\"?)"));
            }

            return new ContentDocument(file, document, null);
        }
        catch (JsonException e)
        {
            document?.Dispose();
            return new ContentDocument(file, null, new ContentError(file, "$", Describe(e)));
        }
#pragma warning disable CA1031 // whatever the parser throws on these bytes is a fault of the file, reported as such
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            document?.Dispose();
            return new ContentDocument(file, null, new ContentError(file, "$", $"unreadable text: {FirstLine(e.Message)}"));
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
        if (Refuse(file) is { } refused)
        {
            return refused;
        }

        try
        {
            var bytes = await File.ReadAllBytesAsync(FullPath(file)).ConfigureAwait(false);
            return Parse(file, bytes);
        }
#pragma warning disable CA1031 // a file that cannot be read is a content error, never a crash
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            return CannotRead(file, e);
        }
    }

    private ContentDocument ReadNow(string file)
    {
        if (Refuse(file) is { } refused)
        {
            return refused;
        }

        try
        {
            return Parse(file, File.ReadAllBytes(FullPath(file)));
        }
#pragma warning disable CA1031 // a file that cannot be read is a content error, never a crash
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            return CannotRead(file, e);
        }
    }

    /// <summary>Why the file is not to be opened at all (missing, outside the root, not a regular file, too big); null to read it.</summary>
    private ContentDocument? Refuse(string file)
    {
        if (!IsInside(file))
        {
            return Missing(file);
        }

        var full = FullPath(file);
        var kind = FileKinds.Of(full);
        if (kind == FileKind.Missing)
        {
            return Missing(file);
        }

        if (kind != FileKind.Regular)
        {
            return new ContentDocument(file, null, new ContentError(file, "$", $"cannot read the file: it is {FileKinds.Describe(kind)}; expected a JSON file"));
        }

        try
        {
            var length = new FileInfo(full).Length;
            return length > MaxFileBytes
                ? new ContentDocument(file, null, new ContentError(file, "$", $"cannot read the file: {length} bytes, more than any data file ({MaxFileBytes} at most)"))
                : null;
        }
        catch (IOException e)
        {
            return CannotRead(file, e);
        }
    }

    private static ContentDocument CannotRead(string file, Exception e) =>
        new(file, null, new ContentError(file, "$", $"cannot read the file: {FirstLine(e.Message)}"));

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).Trim();
    }

    /// <summary>The JSON path of the first property name or string that does not decode to valid text; null if all do.</summary>
    private static string? FindBrokenText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(element) ? null : path;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path;
                    }

                    if (FindBrokenText(property.Value, JsonPaths.Property(path, name)) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindBrokenText(item, $"{path}[{i++}]") is { } found)
                    {
                        return found;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    // Only an escape can spell a lone surrogate: the parser has already refused invalid UTF-8.
    private static bool Decodes(JsonElement text)
    {
        if (JsonMarshal.GetRawUtf8Value(text).IndexOf((byte)'\\') < 0)
        {
            return true;
        }

        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static ContentDocument Missing(string file) =>
        new(file, null, new ContentError(file, "$", "missing file: expected a file at this path under the content root"));

    private bool IsInside(string file)
    {
        var (full, root) = Locate(file);
        return IsUnder(full, root);
    }

    private static bool IsUnder(string full, string root) =>
        full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The file's full path and the root it lies in: under <see cref="Root"/> unless only a further root holds it.</summary>
    private (string Full, string Root) Locate(string file)
    {
        var relative = Normalize(file);
        var inRoot = Path.GetFullPath(Path.Combine(Root, relative));
        if (_furtherRoots.Length == 0 || FileKinds.Of(inRoot) != FileKind.Missing)
        {
            return (inRoot, Root);
        }

        foreach (var further in _furtherRoots)
        {
            var candidate = Path.GetFullPath(Path.Combine(further, relative));
            if (IsUnder(candidate, further) && FileKinds.Of(candidate) != FileKind.Missing)
            {
                return (candidate, further);
            }
        }

        return (inRoot, Root);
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
