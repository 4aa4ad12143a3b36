using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DeadRoute.Desktop.Commands;
using DeadRoute.Engine.Content;

namespace DeadRoute.Desktop.Tests;

/// <summary>
/// Corrupts the shipped content files in many ways and validates each corruption: the result must be content
/// errors (always, for corruptions that cannot be valid), never another exception and never a hang.
/// </summary>
public sealed class ValidateMutationTests
{
    private const int RandomMutationsPerFile = 25;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Keys of the format itself, each with a value that can never be right there.
    private static readonly Dictionary<string, Func<JsonNode>> Poison = new()
    {
        ["position"] = () => JsonValue.Create("north")!,
        ["rotation"] = () => JsonValue.Create(true)!,
        ["scale"] = () => new JsonArray(1, 2),
        ["type"] = () => JsonValue.Create("NoSuchComponentType")!,
        ["$type"] = () => JsonValue.Create("NoSuchPlainType")!,
        ["prefab"] = () => JsonValue.Create("prefabs/no-such-template.json")!,
        ["ref"] = () => JsonValue.Create("no-such-id")!,
        ["name"] = () => JsonValue.Create(42)!,
        ["components"] = () => JsonValue.Create(7)!,
        ["children"] = () => new JsonObject(),
        ["objects"] = () => JsonValue.Create("none")!,
        ["asset"] = () => JsonValue.Create("ffffffffffffffffffffffffffffffff")!,
        ["method"] = () => JsonValue.Create("NoSuchMethod")!,
        ["layer"] = () => JsonValue.Create(99)!,
        ["kind"] = () => JsonValue.Create("hologram")!,
        ["path"] = () => JsonValue.Create("no/such/file.json")!,
        ["active"] = () => JsonValue.Create("yes")!,
    };

    private static readonly Func<Random, JsonNode?>[] Garbage =
    [
        _ => null,
        _ => JsonValue.Create(""),
        _ => JsonValue.Create("/"),
        _ => JsonValue.Create("a/b/c"),
        _ => JsonValue.Create("#ZZZZZZ"),
        _ => JsonValue.Create("../../outside.json"),
        _ => JsonValue.Create(new string('x', 5000)),
        r => JsonValue.Create(r.Next(-1000, 1000)),
        _ => JsonValue.Create(1e300),
        _ => JsonValue.Create(-0.5),
        _ => JsonValue.Create(false),
        _ => new JsonArray(),
        _ => new JsonObject(),
        _ => new JsonObject { ["$type"] = "Camera" },
        _ => new JsonObject { ["ref"] = "lamp-west/bulb/Glass/Nothing" },
        _ => new JsonArray(new JsonObject { ["name"] = "X", ["id"] = "lamp-west" }),
    ];

    [Fact]
    public void Corrupted_content_always_gives_content_errors_and_nothing_else()
    {
        var source = ContentPaths.Find()!;
        var copy = Path.Combine(Path.GetTempPath(), "dead-route-mutations-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(source, copy);
        try
        {
            Assert.Empty(Validate(copy, "the shipped content").Errors);
            var random = new Random(1234);
            var files = Directory.EnumerateFiles(copy, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
            var runs = 0;
            foreach (var file in files)
            {
                var original = File.ReadAllText(file);
                var tree = JsonNode.Parse(original, documentOptions: ReadOptions)!;
                var minified = tree.ToJsonString();
                var name = Path.GetRelativePath(copy, file);

                foreach (var (label, text) in CertainlyBroken(tree, minified, random))
                {
                    File.WriteAllText(file, text);
                    var result = Validate(copy, $"{name}: {label}");
                    Assert.False(result.IsValid, $"{name}: {label} was accepted:\n{text}");
                    runs++;
                }

                for (var i = 0; i < RandomMutationsPerFile; i++)
                {
                    var (label, text) = RandomMutation(tree, random);
                    File.WriteAllText(file, text);
                    Validate(copy, $"{name}: {label}");
                    runs++;
                }

                File.WriteAllText(file, original);
            }

            Assert.True(runs > files.Count * RandomMutationsPerFile);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static ContentValidationResult Validate(string root, string what)
    {
        var run = Task.Run(() => ContentValidator.Validate(root, ValidateCommand.ContentTypes()));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"validation hung on {what}");
        Assert.True(run.IsCompletedSuccessfully, $"validation threw on {what}: {run.Exception}");
        foreach (var error in run.Result.Errors)
        {
            Assert.False(string.IsNullOrEmpty(error.File), $"{what}: an error without a file: {error}");
            Assert.StartsWith("$", error.JsonPath, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(error.Message), $"{what}: an error without a message");
        }

        return run.Result;
    }

    private static IEnumerable<(string Label, string Text)> CertainlyBroken(JsonNode tree, string minified, Random random)
    {
        for (var i = 0; i < 4; i++)
        {
            var cut = random.Next(1, minified.Length - 1);
            yield return ($"cut at {cut}", minified[..cut]);
        }

        var quotes = Structural(minified, c => c == '"');
        var brackets = Structural(minified, c => c is '{' or '}' or '[' or ']');
        for (var i = 0; i < 3; i++)
        {
            var at = quotes[random.Next(quotes.Count)];
            yield return ($"quote {at} removed", minified.Remove(at, 1));
            at = brackets[random.Next(brackets.Count)];
            yield return ($"bracket {at} removed", minified.Remove(at, 1));
        }

        var nodes = Walk(tree).Where(n => n.Node.Parent is not null).ToList();
        var deep = nodes[random.Next(nodes.Count)];
        yield return ($"{deep.Node.GetPath()} nested 100 deep", Replace(tree, deep.Node, Nest(100)));

        foreach (var (node, key) in nodes.Where(n => n.Key is not null && Poison.ContainsKey(n.Key) && IsFormatKey(n.Node, tree)).OrderBy(_ => random.Next()).Take(8))
        {
            yield return ($"{node.GetPath()} poisoned", Replace(tree, node, Poison[key!]()));
        }
    }

    private static (string Label, string Text) RandomMutation(JsonNode tree, Random random)
    {
        var nodes = Walk(tree).Where(n => n.Node.Parent is not null).ToList();
        var (node, key) = nodes[random.Next(nodes.Count)];
        var clone = tree.DeepClone();
        var target = Find(clone, node.GetPath())!;
        var parent = target.Parent!;
        switch (random.Next(4))
        {
            case 0:
                var garbage = Garbage[random.Next(Garbage.Length)](random);
                Set(parent, target, garbage);
                return ($"{node.GetPath()} replaced by {garbage?.ToJsonString() ?? "null"}", clone.ToJsonString());
            case 1 when parent is JsonObject obj:
                obj.Remove(key!);
                return ($"{node.GetPath()} removed", clone.ToJsonString());
            case 2 when parent is JsonArray array:
                array.Add(target.DeepClone());
                return ($"{node.GetPath()} duplicated", clone.ToJsonString());
            case 3 when parent is JsonObject renamed:
                renamed.Remove(key!);
                renamed["x" + key] = target;
                return ($"{node.GetPath()} renamed", clone.ToJsonString());
            default:
                Set(parent, target, JsonValue.Create(random.NextDouble() * 1e6));
                return ($"{node.GetPath()} replaced by a number", clone.ToJsonString());
        }
    }

    // Keys of scene, object, component, reference and catalogue entries (not keys of authored dictionaries).
    private static bool IsFormatKey(JsonNode node, JsonNode root)
    {
        var path = node.GetPath();
        return !path.Contains(".layers", StringComparison.Ordinal) && !path.Contains(".scenes", StringComparison.Ordinal) && node.Root == root;
    }

    private static string Replace(JsonNode tree, JsonNode node, JsonNode? value)
    {
        var clone = tree.DeepClone();
        var target = Find(clone, node.GetPath())!;
        Set(target.Parent!, target, value);
        return clone.ToJsonString();
    }

    private static void Set(JsonNode parent, JsonNode target, JsonNode? value)
    {
        if (parent is JsonObject obj)
        {
            obj[target.GetPropertyName()] = value;
        }
        else if (parent is JsonArray array)
        {
            array[target.GetElementIndex()] = value;
        }
    }

    private static JsonNode? Find(JsonNode root, string path) =>
        Walk(root).FirstOrDefault(n => n.Node.GetPath() == path).Node;

    private static IEnumerable<(JsonNode Node, string? Key)> Walk(JsonNode? node, string? key = null)
    {
        if (node is null)
        {
            yield break;
        }

        yield return (node, key);
        if (node is JsonObject obj)
        {
            foreach (var (k, child) in obj.ToList())
            {
                foreach (var found in Walk(child, k))
                {
                    yield return found;
                }
            }
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array.ToList())
            {
                foreach (var found in Walk(child))
                {
                    yield return found;
                }
            }
        }
    }

    private static JsonNode Nest(int depth)
    {
        JsonNode node = new JsonArray();
        for (var i = 1; i < depth; i++)
        {
            node = new JsonArray(node);
        }

        return node;
    }

    // Positions of characters outside string literals (minified JSON has no comments).
    private static List<int> Structural(string json, Func<char, bool> match)
    {
        var found = new List<int>();
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (inString && c == '\\')
            {
                i++;
                continue;
            }

            if (c == '"')
            {
                inString = !inString;
                if (match(c))
                {
                    found.Add(i);
                }

                continue;
            }

            if (!inString && match(c))
            {
                found.Add(i);
            }
        }

        return found;
    }

    private static void CopyDirectory(string source, string target)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }
}
