/*
 * Turns animation JSON into asset objects and refuses input that breaks the format. Each public
 * method passes its text to Read, which parses it to a node tree, checks the optional "$type" and
 * deserialises the tree with the shared Options. The asset is then named, from its path or by the
 * caller, and controllers and clip libraries also go through Check, which runs the controller's
 * Validate. Format and validation errors surface as InvalidDataException with the source in front,
 * so callers have one exception type to expect for bad content.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Reads controllers, clips and figure styles from their JSON files (content/animation, content/prefabs/figures): fields by their names, enums by
/// name, vectors as arrays of numbers, colours as "#RRGGBBAA" or arrays; comments and trailing commas
/// allowed; unknown fields are errors. Every problem is reported with the file and JSON path.
/// </summary>
public static class AnimationJson
{
    /// <summary>
    /// Shared by all reads because the serializer caches type metadata per options instance;
    /// building new options for each file would repeat that work.
    /// </summary>
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Reads and validates a controller; its name is the file's name without ".controller.json".</summary>
    public static AnimatorController LoadController(string path)
    {
        var controller = Read<AnimatorController>(File.ReadAllText(path), path);
        controller.Name = BaseName(path, ".controller.json");
        Check(controller, path);
        return controller;
    }

    /// <summary>
    /// Does the same for text already in memory. The given name serves unchanged as the asset's
    /// name and as the source shown in errors.
    /// </summary>
    public static AnimatorController ReadController(string json, string name)
    {
        var controller = Read<AnimatorController>(json, name);
        controller.Name = name;
        Check(controller, name);
        return controller;
    }

    /// <summary>Reads and checks the clips of a clip player; the library's name is the file's name without ".clips.json".</summary>
    public static ClipLibrary LoadClipLibrary(string path)
    {
        var library = Read<ClipLibrary>(File.ReadAllText(path), path);
        library.Name = BaseName(path, ".clips.json");
        // Validate belongs to controllers, so the clips are wrapped in a temporary one to get the
        // curve and event checks. Each clip gets a state of the same name that plays it, so a
        // duplicated clip is reported twice, once as a clip and once as a state. The wrapper is
        // discarded; the library keeps its own list.
        var wrapper = new AnimatorController { Clips = library.Clips, States = [.. library.Clips.Select(c => new AnimatorState { Name = c.Name, Clip = c.Name })] };
        Check(wrapper, path);
        return library;
    }

    /// <summary>Reads a figure's style; its name is the file's name without ".style.json".</summary>
    public static FigureStyle LoadFigureStyle(string path)
    {
        var style = Read<FigureStyle>(File.ReadAllText(path), path);
        style.Name = BaseName(path, ".style.json");
        return style;
    }

    /// <summary>
    /// T is also the type name the file may declare. The source appears only in error messages.
    /// </summary>
    private static T Read<T>(string json, string source)
    {
        // Comment and comma leniency is given to this first parse as well, since it reads the raw
        // text before Options come into play. Only JsonException is caught, so the
        // InvalidDataExceptions thrown inside, which already name the source, pass through
        // unwrapped.
        try
        {
            // Files name their asset type as the content catalogue expects; it must be the one asked for.
            var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not JsonObject root)
            {
                throw new InvalidDataException($"{source}: expected an object.");
            }

            // A file without "$type" is read as the type asked for. One that has it must match the
            // class name exactly, so "ClipLibrary" fails when a controller is loaded. The kind is
            // tested first because GetValue<string> throws on a number or an object.
            if (root["$type"] is { } type)
            {
                if (type.GetValueKind() != JsonValueKind.String || type.GetValue<string>() != typeof(T).Name)
                {
                    throw new InvalidDataException($"{source}: $.$type: expected \"{typeof(T).Name}\", found {type.ToJsonString()}");
                }

                // The asset classes have no such member and Options refuse unmapped ones, so
                // leaving it in would make each file that declares its type fail.
                root.Remove("$type");
            }

            return root.Deserialize<T>(Options) ?? throw new InvalidDataException($"{source}: the file is empty.");
        }
        catch (JsonException e)
        {
            // The path comes from the serializer and points at the offending element; the inner
            // exception is kept for its position details.
            throw new InvalidDataException($"{source}: {e.Path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Joins all errors into one exception, so an author sees every mistake of a file in a single
    /// run.
    /// </summary>
    private static void Check(AnimatorController controller, string source)
    {
        var errors = controller.Validate();
        if (errors.Count > 0)
        {
            throw new InvalidDataException($"{source}: {string.Join("; ", errors)}");
        }
    }

    /// <summary>
    /// Strips the folder and the double extension, ignoring case: "props/door.clips.json" gives
    /// "door". A name without the suffix loses only its last extension, so "door.old.json" gives
    /// "door.old".
    /// </summary>
    private static string BaseName(string path, string suffix)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) ? name[..^suffix.Length] : Path.GetFileNameWithoutExtension(name);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // IncludeFields is essential, because the assets keep their data in public fields, which
        // the serializer skips by default. Names must match in case too: "clips" for Clips is an
        // unmapped member and therefore an error.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        // Enums must be written by name; refusing integers keeps files valid in meaning if an
        // enum's members are reordered.
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector4Converter());
        options.Converters.Add(new ColorConverter());
        return options;
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, as a converter
    /// must.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int min, int max, string what)
    {
        // A bare number becomes a one-element array, so an alpha key can be written 0.5 as well as
        // [0.5].
        if (reader.TokenType == JsonTokenType.Number)
        {
            return [reader.GetSingle()];
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"expected {what} as an array of {min} to {max} numbers");
        }

        var values = new List<float>(4);
        // Stops on the closing bracket. Anything but a number inside, such as a nested array, a
        // string or null, is refused.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"expected a number in {what}");
            }

            values.Add(reader.GetSingle());
        }

        // Counted after the whole array is read, so the message can give the number actually
        // found.
        if (values.Count < min || values.Count > max)
        {
            throw new JsonException($"expected {what} with {min} to {max} numbers, found {values.Count}");
        }

        return [.. values];
    }

    /// <summary>
    /// Always writes an array, even for values that were read from a bare number.
    /// </summary>
    private static void WriteNumbers(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values)
        {
            writer.WriteNumberValue(v);
        }

        writer.WriteEndArray();
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = ReadNumbers(ref reader, 3, 3, "a 3-vector");
            return new Vector3(n[0], n[1], n[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    /// <summary>Key values: 1 to 4 numbers (an alpha, a vector, a colour), the rest zero.</summary>
    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = ReadNumbers(ref reader, 1, 4, "a key value");
            // Missing components become 0, so [1, 2] gives (1, 2, 0, 0). This applies to colour
            // keys as well: three numbers leave the fourth, the alpha, at 0, unlike in
            // ColorConverter.
            return new Vector4(n[0], n.Length > 1 ? n[1] : 0f, n.Length > 2 ? n[2] : 0f, n.Length > 3 ? n[3] : 0f);
        }

        /// <summary>
        /// Writes all four components, so a key read from 0.5 is written as [0.5, 0, 0, 0].
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) => WriteNumbers(writer, value.X, value.Y, value.Z, value.W);
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Strings are taken as hex and everything else goes to the number reader. A bad string
            // raises JsonException, so that Read can add the file and path.
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString();
                return Color.TryParseHex(text, out var color) ? color : throw new JsonException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
            }

            var n = ReadNumbers(ref reader, 3, 4, "a colour");
            // Three numbers mean an opaque colour: [1, 0, 0] gets alpha 1.
            return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        }

        /// <summary>
        /// Writes the hex form even when the colour was read from an array.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }
}
