using System.Text.Encodings.Web;
using System.Text.Json;

namespace DeadRoute.Engine.Storage;

/// <summary>
/// The on-disk form of the preferences: a JSON object with a format number and one entry per key, each entry
/// an object whose single property names the entry's type:
/// <code>
/// { "format": 1,
///   "entries": { "CurrentLevel": { "int": 3 }, "Loop": { "string": "loop" }, "version": { "float": 0.2 } } }
/// </code>
/// Floats are written as the shortest text that reads back to the same bits; the non-finite ones, which JSON
/// numbers cannot hold, as the strings "NaN", "Infinity" and "-Infinity". Keys are written in ordinal order so
/// that the file is stable. Reading accepts exactly this shape (comments and trailing commas allowed, a UTF-8
/// byte order mark skipped); anything else is reported as a problem rather than half-loaded.
/// </summary>
internal static class PreferencesFile
{
    public const int Format = 1;

    /// <summary>Far above any real store (a few hundred short entries); a bigger file is not ours.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII keys and values readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartObject("entries");
            foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
            {
                var value = entries[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.String:
                        writer.WriteString("string", value.Text);
                        break;
                    case PreferenceKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    default:
                        WriteFloat(writer, value.Float);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; on failure <paramref name="problem"/> says what is wrong, for the log.</summary>
    public static bool TryParse(
        ReadOnlyMemory<byte> bytes,
        out Dictionary<string, PreferenceValue> entries,
        out string problem)
    {
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ReaderOptions);
            if (ReadRoot(document.RootElement, entries) is not { } shapeProblem)
            {
                problem = "";
                return true;
            }

            problem = shapeProblem;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON: {e.Message}";
        }
        catch (InvalidOperationException e)
        {
            // Text that is JSON but not valid UTF-8 or UTF-16 surfaces only when a string is read.
            problem = $"unreadable text: {e.Message}";
        }

        entries.Clear();
        return false;
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, PreferenceValue> entries)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"expected an object at the top, found {root.ValueKind}";
        }

        var sawFormat = false;
        var sawEntries = false;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "format" when !sawFormat:
                    sawFormat = true;
                    if (property.Value.ValueKind != JsonValueKind.Number
                        || !property.Value.TryGetInt32(out var format)
                        || format != Format)
                    {
                        return $"unsupported format {property.Value.GetRawText()} (expected {Format})";
                    }

                    break;
                case "entries" when !sawEntries:
                    sawEntries = true;
                    if (ReadEntries(property.Value, entries) is { } problem)
                    {
                        return problem;
                    }

                    break;
                default:
                    return $"unexpected or repeated property \"{property.Name}\" at the top";
            }
        }

        return !sawFormat ? "missing \"format\"" : !sawEntries ? "missing \"entries\"" : null;
    }

    private static string? ReadEntries(JsonElement element, Dictionary<string, PreferenceValue> entries)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            return $"\"entries\" should be an object, found {element.ValueKind}";
        }

        foreach (var property in element.EnumerateObject())
        {
            if (!TryReadEntry(property.Value, out var value))
            {
                return $"entry \"{property.Name}\" should be {{\"string\": text}}, {{\"int\": integer}} or {{\"float\": number}}, found {property.Value.GetRawText()}";
            }

            if (!entries.TryAdd(property.Name, value))
            {
                return $"entry \"{property.Name}\" appears twice";
            }
        }

        return null;
    }

    private static bool TryReadEntry(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            return false;
        }

        var property = properties.Current;
        if (properties.MoveNext())
        {
            return false;
        }

        var content = property.Value;
        switch (property.Name)
        {
            case "string" when content.ValueKind == JsonValueKind.String:
                value = PreferenceValue.OfString(content.GetString()!);
                return true;
            case "int" when content.ValueKind == JsonValueKind.Number && content.TryGetInt32(out var integer):
                value = PreferenceValue.OfInt(integer);
                return true;
            case "float" when TryReadFloat(content, out var number):
                value = PreferenceValue.OfFloat(number);
                return true;
            default:
                return false;
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float number)
    {
        if (float.IsFinite(number))
        {
            writer.WriteNumber("float", number);
        }
        else
        {
            writer.WriteString("float", float.IsNaN(number) ? "NaN" : number > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static bool TryReadFloat(JsonElement element, out float number)
    {
        number = 0f;
        if (element.ValueKind == JsonValueKind.Number)
        {
            // An out-of-range number reads as infinity; we never write one, so it is not ours.
            return element.TryGetSingle(out number) && float.IsFinite(number);
        }

        if (element.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        number = element.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(number);
    }
}
