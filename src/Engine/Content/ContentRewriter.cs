using System.Text;
using System.Text.Json;
using DeadRoute.Engine.Assets;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Rewrites a content folder's data files into their readable form without changing what they load: files named
/// by GUID are named by path, layer masks by their layer names, an asset reference <c>{"asset": ...}</c> becomes
/// its key, and an object that holds nothing but its shorthand field becomes that field's value. Only those
/// values change; comments, layout and every other byte of a file stay as they are. Running it again changes
/// nothing.
/// </summary>
public static partial class ContentRewriter
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = ContentFileCache.MaxJsonDepth + 1,
    };

    /// <summary>
    /// Loads every data file of <paramref name="contentRoot"/> and rewrites those with something to rewrite.
    /// When the content does not load cleanly nothing is written and the errors are returned instead.
    /// </summary>
    public static ContentRewriteResult Rewrite(string contentRoot, ContentTypeRegistry? types = null, bool write = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        using var files = new ContentFileCache(contentRoot);
        var errors = new ContentErrorList();
        var manifest = CatalogueManifest.Read(files, errors);
        return errors.HasErrors ? new ContentRewriteResult([], errors.Errors) : Rewrite(files, manifest, types, write);
    }

    /// <summary>
    /// The same over a catalogue put together by the caller (a folder read over the game's content, say): every
    /// data file <paramref name="manifest"/> lists is loaded, and the files with something to rewrite (of those
    /// <paramref name="only"/> accepts by their full path, when given) are rewritten where <paramref name="files"/>
    /// finds them.
    /// </summary>
    public static ContentRewriteResult Rewrite(ContentFileCache files, CatalogueManifest manifest, ContentTypeRegistry? types = null, bool write = true, Func<string, bool>? only = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(manifest);
        types ??= new ContentTypeRegistry();
        var previous = World.Current;
        using var world = new World(new Time.ManualClock());
        var errors = new ContentErrorList();
        try
        {
            var rewrites = new ContentRewrites();
            var loader = new ContentLoader(world, files, manifest, types) { Rewrites = rewrites };
            foreach (var entry in manifest.Entries.Where(e => e.IsDataFile).OrderBy(e => e.Path, StringComparer.Ordinal))
            {
                loader.LoadAny(entry, errors);
            }

            if (errors.HasErrors)
            {
                return new ContentRewriteResult([], errors.Errors);
            }

            var changed = new List<string>();
            foreach (var file in rewrites.Files.Order(StringComparer.Ordinal))
            {
                var full = files.FullPath(file);
                if (only is not null && !only(full))
                {
                    continue;
                }

                var text = File.ReadAllText(full);
                var result = Apply(text, rewrites.Of(file));
                if (result == text)
                {
                    continue;
                }

                // A trailing comment that only named the file the GUID stood for now repeats the line.
                result = RepeatedPathComment().Replace(result, "${code}");
                result = TrailingPathInComment().Replace(result, "${code}${comment}");
                changed.Add(file);
                if (write)
                {
                    File.WriteAllText(full, result);
                }
            }

            return new ContentRewriteResult(changed, []);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>The text with each rewrite made at its JSON path; paths the text does not have are left alone.</summary>
    internal static string Apply(string text, IReadOnlyCollection<ContentRewrites.Rewrite> rewrites)
    {
        if (rewrites.Count == 0)
        {
            return text;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var spans = Spans(bytes, bom);
        var placed = rewrites
            .Where(r => spans.ContainsKey(r.Path) && (r.InnerPath is null || spans.ContainsKey(r.InnerPath)))
            .Select(r => (Rewrite: r, Span: spans[r.Path]))
            .OrderBy(r => r.Span.Start)
            .ThenByDescending(r => r.Span.End)
            .ToList();
        var output = new StringBuilder(text.Length);
        output.Append(Encoding.UTF8.GetString(bytes, 0, bom));
        Render(bom, bytes.Length);
        return output.ToString();

        // The bytes from start to end with every rewrite inside them made; a rewrite inside another is made
        // as part of the outer one (the inner value of an unwrapped object keeps its own rewrites).
        void Render(int start, int end)
        {
            var at = start;
            foreach (var (rewrite, span) in placed)
            {
                if (span.Start < at || span.End > end)
                {
                    continue;
                }

                output.Append(Encoding.UTF8.GetString(bytes, at, span.Start - at));
                if (rewrite.Json is not null)
                {
                    output.Append(rewrite.Json);
                }
                else
                {
                    var inner = spans[rewrite.InnerPath!];
                    Render(inner.Start, inner.End);
                }

                at = span.End;
            }

            output.Append(Encoding.UTF8.GetString(bytes, at, end - at));
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^(?<code>[^\n]*""(?<path>[^""\n]*/[^""\n]*)"",?)[ \t]*//[ \t]*\k<path>[ \t]*$", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex RepeatedPathComment();

    [System.Text.RegularExpressions.GeneratedRegex(@"^(?<code>[^\n]*""(?<path>[^""\n]*/[^""\n]*)"",?)(?<comment>[ \t]*//[^\n]*?\S)[ \t]+\k<path>[ \t]*$", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex TrailingPathInComment();

    /// <summary>Where each value of the document lies, by its JSON path as the loader names it.</summary>
    private static Dictionary<string, (int Start, int End)> Spans(byte[] bytes, int offset)
    {
        var spans = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes.AsSpan(offset), ReaderOptions);
        var stack = new Stack<Frame>();
        string? property = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    property = reader.GetString();
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                {
                    var frame = stack.Pop();
                    spans.TryAdd(frame.Path, (frame.Start, offset + (int)reader.TokenStartIndex + 1));
                    continue;
                }
            }

            var path = stack.Count == 0 ? "$"
                : stack.Peek().IsArray ? JsonPaths.Index(stack.Peek().Path, stack.Peek().NextIndex++)
                : JsonPaths.Property(stack.Peek().Path, property!);
            var start = offset + (int)reader.TokenStartIndex;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                stack.Push(new Frame(path, start, reader.TokenType == JsonTokenType.StartArray));
            }
            else
            {
                spans.TryAdd(path, (start, offset + (int)reader.BytesConsumed));
            }
        }

        return spans;
    }

    private sealed class Frame(string path, int start, bool isArray)
    {
        public string Path { get; } = path;

        public int Start { get; } = start;

        public bool IsArray { get; } = isArray;

        public int NextIndex { get; set; }
    }
}
