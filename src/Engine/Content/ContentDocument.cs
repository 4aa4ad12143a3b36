using System.Text.Json;

namespace DeadRoute.Engine.Content;

/// <summary>A data file read and parsed, or the reason it could not be (missing file, malformed JSON).</summary>
public sealed class ContentDocument
{
    internal ContentDocument(string file, JsonDocument? document, ContentError? error)
    {
        File = file;
        Document = document;
        Error = error;
    }

    /// <summary>Path relative to the content root, with forward slashes.</summary>
    public string File { get; }

    /// <summary>The parsed JSON; null when <see cref="Error"/> says why.</summary>
    public JsonDocument? Document { get; }

    public ContentError? Error { get; }

    public JsonElement Root => Document?.RootElement ?? default;
}
