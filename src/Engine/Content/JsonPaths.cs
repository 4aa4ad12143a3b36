/*
 * Each call adds one step to a parent path, so the result can be passed back in as the parent of
 * the next level down.
 */
using System.Text.Json;

namespace DeadRoute.Engine.Content;

/// <summary>Builds the JSON paths that errors name (<c>$.objects[2].components[0]._speed</c>).</summary>
internal static class JsonPaths
{
    /// <summary>
    /// Other names are quoted so that a dot inside them does not read as a further step: "a.b"
    /// under "$" gives $['a.b'].
    /// </summary>
    public static string Property(string path, string name) =>
        IsIdentifier(name) ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    public static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static bool IsIdentifier(string name)
    {
        // The length test comes first because name[0] would throw on an empty name; "2d" fails
        // here, while "d2" passes.
        if (name.Length == 0 || !(char.IsAsciiLetter(name[0]) || name[0] == '_' || name[0] == '$'))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '$'))
            {
                return false;
            }
        }

        return true;
    }
}
