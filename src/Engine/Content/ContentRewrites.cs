namespace DeadRoute.Engine.Content;

/// <summary>
/// What the loader saw written in an older or longer form than the readable one, by file and JSON path: a value
/// to replace with other text (a GUID by its path, a layer mask by its layer names), or an object to replace with
/// one of its own values (nesting that says nothing). <see cref="ContentRewriter"/> applies them to the text.
/// </summary>
internal sealed class ContentRewrites
{
    private readonly Dictionary<string, Dictionary<string, Rewrite>> _byFile = new(StringComparer.Ordinal);

    public IEnumerable<string> Files => _byFile.Keys;

    /// <summary>The value at <paramref name="path"/> is to be written as <paramref name="json"/>.</summary>
    public void Replace(string file, string path, string json) => Add(file, new Rewrite(path, json, null));

    /// <summary>The object at <paramref name="path"/> is to be written as its value at <paramref name="innerPath"/>.</summary>
    public void Unwrap(string file, string path, string innerPath) => Add(file, new Rewrite(path, null, innerPath));

    public IReadOnlyCollection<Rewrite> Of(string file) =>
        _byFile.TryGetValue(file, out var rewrites) ? rewrites.Values : [];

    private void Add(string file, Rewrite rewrite)
    {
        if (!_byFile.TryGetValue(file, out var rewrites))
        {
            _byFile[file] = rewrites = new Dictionary<string, Rewrite>(StringComparer.Ordinal);
        }

        rewrites.TryAdd(rewrite.Path, rewrite);
    }

    /// <summary>One change: <see cref="Json"/> replaces the value, or the value at <see cref="InnerPath"/> does.</summary>
    internal sealed record Rewrite(string Path, string? Json, string? InnerPath);
}
