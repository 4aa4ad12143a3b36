/*
 * Damages copies of the shipped content and checks that the validator answers with well-formed
 * errors. Plan works out the mutations from the untouched source: CertainlyBroken supplies those
 * that must be rejected, RandomMutation those that may turn out legal. The slow test spreads them
 * over a pool of temporary copies, one per worker, restoring each file before its copy goes back.
 * The remaining tests make one chosen edit in a copy of their own and look for a particular error.
 * All of them go through Validate, which also fails on a hang, an exception or an incomplete
 * error.
 */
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
    /// <summary>
    /// This counts attempts, not results: a repeated shape is dropped without a replacement, so a
    /// file may get fewer.
    /// </summary>
    private const int RandomMutationsPerFile = 25;

    /// <summary>
    /// JsonNode.Parse rejects comments and trailing commas by default, so without these options an
    /// authored file holding either could not be read.
    /// </summary>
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

    /// <summary>
    /// Values that RandomMutation may put at any place. Some are legal in some places, so its
    /// mutations are not required to fail. Each entry is a factory because a JsonNode can have only
    /// one parent, and a null result is written as JSON null.
    /// </summary>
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

    /// <summary>
    /// Every file is corrupted in many ways; a mutation whose shape (the file's kind, the JSON path without
    /// indices, the kind of change) was already tried on another file is skipped, since the seven level scenes
    /// and the screen templates share most shapes. Files are mutated in parallel, each worker on its own copy.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void Corrupted_content_always_gives_content_errors_and_nothing_else()
    {
        var source = ContentPaths.Find()!;
        var workers = Math.Clamp(Environment.ProcessorCount, 1, 16);
        // A pool: a worker takes a copy out while it uses it, so no two workers ever write to the
        // same folder.
        var copies = new System.Collections.Concurrent.ConcurrentBag<string>();
        try
        {
            for (var i = 0; i < workers; i++)
            {
                var copy = Path.Combine(Path.GetTempPath(), "dead-route-mutations-" + Guid.NewGuid().ToString("N"));
                CopyDirectory(source, copy);
                copies.Add(copy);
            }

            Assert.True(copies.TryPeek(out var first));
            // The undamaged content must be free of errors first, or a later rejection would prove
            // nothing about its mutation.
            Assert.Empty(Validate(first!, "the shipped content").Errors);

            var plan = Plan(source);
            var runs = 0;
            Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = workers }, item =>
            {
                // The pool cannot run dry, because at most as many bodies run at once as there are
                // copies, and each puts its copy back when it ends.
                Assert.True(copies.TryTake(out var copy));
                var path = Path.Combine(copy!, item.File);
                // Kept as bytes so that the restored file is identical, including its encoding and
                // line endings.
                var original = File.ReadAllBytes(path);
                try
                {
                    foreach (var mutation in item.Mutations)
                    {
                        File.WriteAllText(path, mutation.Text);
                        var result = Validate(copy!, $"{item.File}: {mutation.Label}");
                        // Only a mutation that must fail is judged by the result. For the others,
                        // reaching this line is enough, since Validate has already ruled out a
                        // hang, an exception or a malformed error.
                        Assert.False(mutation.MustFail && result.IsValid, $"{item.File}: {mutation.Label} was accepted:\n{mutation.Text}");
                        // Several workers add to this counter, and a plain increment could lose
                        // some of their counts.
                        Interlocked.Increment(ref runs);
                    }
                }
                finally
                {
                    File.WriteAllBytes(path, original);
                    copies.Add(copy!);
                }
            });

            // Every file got its share: the skipping of repeated shapes must not empty the run.
            Assert.All(plan, item => Assert.NotEmpty(item.Mutations));
            // An average of more than eight per file is required: 10 files would need at least 81
            // runs.
            Assert.True(runs > plan.Count * 8, $"only {runs} mutations for {plan.Count} files");
        }
        finally
        {
            foreach (var copy in copies)
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }

    /// <summary>
    /// Changes to how the game is put together and how its levels flow, each of which leaves every file
    /// well-formed but the game unable to start, stuck, or without a way on: (file, text, replacement, the file
    /// the error must name, a fragment of the error).
    /// </summary>
    public static TheoryData<string, string, string, string, string> CompositionAndFlow => new()
    {
        // The composition root and its installer lists.
        { "scenes/start.json", "\"_baseInstallers\": [", "\"_noInstallers\": [", "scenes/start.json", "unknown field" },
        { "scenes/start.json", "\"_baseInstallers\": [\n            { \"ref\": \"installers\", \"component\": \"SignalBusMonoInstaller\" },\n          ],", "", "scenes/start.json", "Nothing is bound to SignalBus" },
        { "scenes/start.json", "            { \"ref\": \"installers\", \"component\": \"UIManagerMonoInstaller\" },\n", "", "scenes/start.json", "Nothing is bound to UIManager" },
        { "scenes/start.json", "            { \"ref\": \"installers\", \"component\": \"SaveManagerInstaller\" },\n", "", "scenes/start.json", "nothing installs SaveManager" },
        { "scenes/start.json", "            { \"ref\": \"installers\", \"component\": \"InventoryManagerInstaller\" },\n", "", "scenes/start.json", "nothing installs InventoryManager" },
        { "scenes/start.json", "{ \"ref\": \"installers\", \"component\": \"GameplayManagerInstaller\" },", "{ \"ref\": \"installers\", \"component\": \"GameplayManagerInstaller\" }, { \"ref\": \"installers\", \"component\": \"GameplayManagerInstaller\" },", "scenes/start.json", "installed a second time" },
        { "scenes/start.json", "{ \"type\": \"UIManagerMonoInstaller\", \"_uiConfig\": { \"asset\": \"config/ui.json\" } }", "{ \"type\": \"UIManagerMonoInstaller\" }", "scenes/start.json", "missing required field '_uiConfig'" },
        // The catalogue's scene map.
        { "catalogue.json", "    \"Start\": \"e5c2d71e3d694f96a5da917501f5fbbd\",\n", "", "catalogue.json", "no usable \"Start\" key" },
        { "catalogue.json", "\"scenes\": {", "\"scenes\": {}, \"layers_\": {", "catalogue.json", "no scene map" },
        // Screens the flow shows.
        { "config/ui.json", "    \"ui/win-screen.json\",", "", "config/ui.json", "no contract for WinScreen" },
        { "config/ui.json", "    \"ui/loading-screen.json\",", "", "config/ui.json", "no contract for LoadingScreen" },
        { "config/ui.json", "    \"ui/lose-screen.json\",", "", "config/ui.json", "no contract for LoseScreen" },
        { "ui/win-screen.json", "\"method\": \"OnNextLevelClick\"", "\"method\": \"OnTitleMenuClick\"", "ui/win-screen.json", "no button calls WinScreen.OnNextLevelClick" },
        { "ui/lose-screen.json", "\"method\": \"OnRestartLevelClick\"", "\"method\": \"OnTitleMenuClick\"", "ui/lose-screen.json", "no button calls LoseScreen.OnRestartLevelClick" },
        // What each level needs to be left.
        { "scenes/level-4.json", "    {\"prefab\": \"ui/level-ui.json\", \"name\": \"Level UI\"},\n", "", "config/loading.json", "'Level 4']: its scenes hand over no level screen container" },
        { "config/loading.json", "\"Level 2\": [{ \"_assetReference\": \"scenes/level-2.json\"", "\"Level 2\": [{ \"_assetReference\": \"scenes/start.json\"", "config/loading.json", "is the start scene" },
        { "config/loading.json", "\"Level 5\":", "\"Level Five\":", "config/loading.json", "'Level 5'" },
    };

    [Theory]
    [MemberData(nameof(CompositionAndFlow))]
    public void A_game_that_cannot_be_put_together_or_left_is_reported_where_it_is_written(string file, string text, string replacement, string reported, string fragment)
    {
        var source = ContentPaths.Find()!;
        var copy = Path.Combine(Path.GetTempPath(), "dead-route-composition-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(source, copy);
        try
        {
            var path = Path.Combine(copy, file);
            // Some of the search texts span lines and use "\n", so they would not be found in a
            // file with "\r\n" endings.
            var original = File.ReadAllText(path).ReplaceLineEndings("\n");
            // Replace returns the text unchanged when it finds nothing, so this tells an outdated
            // row of the table apart from a fault the validator missed.
            Assert.Contains(text, original, StringComparison.Ordinal);
            File.WriteAllText(path, original.Replace(text, replacement, StringComparison.Ordinal));

            var errors = Validate(copy, $"{file}: {text} -> {replacement}").Errors;

            // The file that was edited need not be the one reported: removing the level UI from
            // scenes/level-4.json is expected as an error in config/loading.json.
            Assert.True(
                errors.Any(e => e.File == reported && e.ToString().Contains(fragment, StringComparison.Ordinal)),
                $"no error in {reported} containing \"{fragment}\"; got:\n{string.Join("\n", errors)}");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_start_scene_without_its_composition_root_is_reported()
    {
        var source = ContentPaths.Find()!;
        var copy = Path.Combine(Path.GetTempPath(), "dead-route-composition-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(source, copy);
        try
        {
            var path = Path.Combine(copy, "scenes", "start.json");
            var tree = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions)!;
            var components = tree["objects"]![0]!["components"]!.AsArray();
            // Guards the removal below: if the components were reordered, a different one would be
            // taken out.
            Assert.Equal("GameInstaller", components[0]!["type"]!.GetValue<string>());
            components.RemoveAt(0);
            File.WriteAllText(path, tree.ToJsonString());

            var errors = Validate(copy, "start scene without GameInstaller").Errors;

            Assert.Contains(errors, e => e.File == "scenes/start.json" && e.Message.StartsWith("no GameInstaller", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Theory]
    [InlineData("config/ui.json", "_uiScreens", "config/ui.json", "no contract for WinScreen")]
    [InlineData("config/loading.json", "_scenes", "config/loading.json", "no scenes under the level key 'Level 1'")]
    public void A_list_or_map_the_flow_reads_set_to_null_is_reported_and_no_check_throws(string file, string key, string reported, string fragment)
    {
        var source = ContentPaths.Find()!;
        var copy = Path.Combine(Path.GetTempPath(), "dead-route-composition-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(source, copy);
        try
        {
            var path = Path.Combine(copy, file);
            var tree = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions)!.AsObject();
            // Assigning to a missing key would add it, and the test would then no longer damage a
            // list or map that the content really has.
            Assert.True(tree.ContainsKey(key));
            // The key stays in the file with a JSON null as its value, which is a different case
            // from removing it.
            tree[key] = null;
            File.WriteAllText(path, tree.ToJsonString());

            var errors = Validate(copy, $"{file}: {key} set to null").Errors;

            Assert.Contains(errors, e => e.File == reported && e.Message.Contains(fragment, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Text is the complete content of the damaged file, and Label only serves the failure
    /// messages. MustFail is true just for mutations from CertainlyBroken.
    /// </summary>
    internal sealed record Mutation(string Label, string Text, bool MustFail);

    /// <summary>The mutations of every data file, chosen in file order so that the set never depends on the machine.</summary>
    internal static List<(string File, List<Mutation> Mutations)> Plan(string source)
    {
        // One seeded generator serves all files in turn, so a change to one file, or one more
        // draw, also changes the mutations of the files after it.
        var random = new Random(1234);
        var shapes = new HashSet<string>(StringComparer.Ordinal);
        var plan = new List<(string File, List<Mutation> Mutations)>();
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // FileShape splits on '/', so the separators must be the same on each platform.
            var name = Path.GetRelativePath(source, file).Replace('\\', '/');
            var tree = JsonNode.Parse(File.ReadAllText(file), documentOptions: ReadOptions)!;
            var mutations = new List<Mutation>();
            foreach (var (shape, label, text) in CertainlyBroken(tree, tree.ToJsonString(), random))
            {
                // Add returns false for a shape already seen in either loop or in an earlier file.
                // The first scene file claims "scenes|cut", for example, so no later scene file is
                // cut.
                if (shapes.Add($"{FileShape(name)}|{shape}"))
                {
                    mutations.Add(new Mutation(label, text, MustFail: true));
                }
            }

            for (var i = 0; i < RandomMutationsPerFile; i++)
            {
                var (shape, label, text) = RandomMutation(tree, random);
                if (shapes.Add($"{FileShape(name)}|{shape}"))
                {
                    mutations.Add(new Mutation(label, text, MustFail: false));
                }
            }

            // A file is listed even when it has no mutations left, which lets the slow test notice
            // it.
            plan.Add((name, mutations));
        }

        return plan;
    }

    // Files that share a format share shapes: scenes, templates (screens and figures among them) and
    // animation files each have one format; every configuration file and the catalogue has its own.
    private static string FileShape(string file) =>
        file.Split('/')[0] is "scenes" or "prefabs" or "ui" or "animation" ? file.Split('/')[0] : file;

    // Where in the format a node sits: its last two keys without indices ("components[]._speed"), and what it
    // holds. Changing "position" of one object or of another tells nothing new.
    private static string PathShape(string path)
    {
        // Replaces every array index with "[]" and keeps the last two parts:
        // "$.objects[3].components[0]._speed" gives "components[]._speed".
        var keys = System.Text.RegularExpressions.Regex.Replace(path, @"\[[0-9]+\]", "[]").Split('.');
        return string.Join('.', keys.TakeLast(2));
    }

    private static ContentValidationResult Validate(string root, string what)
    {
        // The work runs on another thread so that the wait below can give up after 60 seconds and
        // name the mutation.
        var run = Task.Run(() => ContentValidator.Validate(root, ValidateCommand.ContentTypes()));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"validation hung on {what}");
        Assert.True(run.IsCompletedSuccessfully, $"validation threw on {what}: {run.Exception}");
        foreach (var error in run.Result.Errors)
        {
            Assert.False(string.IsNullOrEmpty(error.File), $"{what}: an error without a file: {error}");

            // A check that throws on odd data is a fault of the check, not a report on the data.
            Assert.False(error.File == "(check)", $"{what}: {error}");
            Assert.StartsWith("$", error.JsonPath, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(error.Message), $"{what}: an error without a message");
        }

        return run.Result;
    }

    /// <summary>
    /// An iterator: its random draws happen as the caller advances it, so Plan has to read it to
    /// the end before drawing for anything else. The minified text serves the syntax breaks, the
    /// tree the structural ones.
    /// </summary>
    private static IEnumerable<(string Shape, string Label, string Text)> CertainlyBroken(JsonNode tree, string minified, Random random)
    {
        // Each syntax break is one shape per file: where exactly the text is cut does not change how it fails.
        var cut = random.Next(1, minified.Length - 1);
        // The cut falls between 1 and Length - 2, so some text always remains and the root's
        // closing bracket is always lost.
        yield return ("cut", $"cut at {cut}", minified[..cut]);

        // Only quotes that delimit strings are candidates. Removing one leaves an odd number of
        // them, whereas removing an escaped quote could leave valid JSON.
        var quotes = Structural(minified, c => c == '"');
        var brackets = Structural(minified, c => c is '{' or '}' or '[' or ']');
        var at = quotes[random.Next(quotes.Count)];
        yield return ("quote", $"quote {at} removed", minified.Remove(at, 1));
        at = brackets[random.Next(brackets.Count)];
        yield return ("bracket", $"bracket {at} removed", minified.Remove(at, 1));

        // The root is left out because it has no parent in which to replace it. Replace and NodeAt
        // filter the same way, which keeps their positions in agreement.
        var nodes = Walk(tree).Where(n => n.Node.Parent is not null).ToList();
        var deep = nodes[random.Next(nodes.Count)];
        // A hundred levels is more than the 64 that System.Text.Json reads by default.
        yield return ("nested", $"{deep.Node.GetPath()} nested 100 deep", Replace(tree, deep.Node, Nest(100)));

        // Sorting by a random number shuffles the candidates, and at most eight are taken.
        // IsFormatKey keeps out names that only look like format keys, for which the poison value
        // might be legal.
        foreach (var (node, key) in nodes.Where(n => n.Key is not null && Poison.ContainsKey(n.Key) && IsFormatKey(n.Node, tree)).OrderBy(_ => random.Next()).Take(8))
        {
            yield return ($"poison {PathShape(node.GetPath())}", $"{node.GetPath()} poisoned", Replace(tree, node, Poison[key!]()));
        }
    }

    private static (string Shape, string Label, string Text) RandomMutation(JsonNode tree, Random random)
    {
        var nodes = Walk(tree).Where(n => n.Node.Parent is not null).ToList();
        var index = random.Next(nodes.Count);
        var (node, key) = nodes[index];
        var clone = tree.DeepClone();
        // The node is chosen in the original and changed at the same position in a clone, so the
        // tree stays intact for the next mutation.
        var target = NodeAt(clone, index);
        var parent = target.Parent!;
        // The value's kind is part of the shape, so the same key holding a number in one place and
        // a string in another is tried for both.
        var shape = $"{PathShape(node.GetPath())}:{node.GetValueKind()}";
        // A draw whose guard does not fit falls through to the default. An object property becomes
        // a number on a draw of 2 only, an array element on a draw of 1 or 3.
        switch (random.Next(4))
        {
            case 0:
                var which = random.Next(Garbage.Length);
                var garbage = Garbage[which](random);
                Set(parent, target, garbage);
                return ($"{shape} garbage {which}", $"{node.GetPath()} replaced by {garbage?.ToJsonString() ?? "null"}", clone.ToJsonString());
            case 1 when parent is JsonObject obj:
                obj.Remove(key!);
                return ($"{shape} removed", $"{node.GetPath()} removed", clone.ToJsonString());
            case 2 when parent is JsonArray array:
                // The copy is needed because a node that already has a parent cannot be added
                // again. It goes to the end of the array.
                array.Add(target.DeepClone());
                return ($"{shape} duplicated", $"{node.GetPath()} duplicated", clone.ToJsonString());
            case 3 when parent is JsonObject renamed:
                // Removing first detaches the node; assigning it while it still had a parent would
                // throw. "position" becomes "xposition".
                renamed.Remove(key!);
                renamed["x" + key] = target;
                return ($"{shape} renamed", $"{node.GetPath()} renamed", clone.ToJsonString());
            default:
                Set(parent, target, JsonValue.Create(random.NextDouble() * 1e6));
                return ($"{shape} number", $"{node.GetPath()} replaced by a number", clone.ToJsonString());
        }
    }

    // Keys of scene, object, component, reference and catalogue entries (not keys of authored dictionaries).
    private static bool IsFormatKey(JsonNode node, JsonNode root)
    {
        // The test covers everything beneath these maps, where the keys are names chosen by the
        // content: a scene called "path" in "$.scenes.path" must not be poisoned. A key such as
        // "_scenes" is not caught, since the underscore follows the dot.
        var path = node.GetPath();
        return !path.Contains(".layers", StringComparison.Ordinal) && !path.Contains(".scenes", StringComparison.Ordinal) && node.Root == root;
    }

    private static string Replace(JsonNode tree, JsonNode node, JsonNode? value)
    {
        // The node must belong to this tree and not be its root. It is found by identity, not by
        // value, so equal values elsewhere are not mistaken for it.
        var index = Walk(tree).Where(n => n.Node.Parent is not null).Select(n => n.Node).ToList().IndexOf(node);
        var clone = tree.DeepClone();
        var target = NodeAt(clone, index);
        Set(target.Parent!, target, value);
        return clone.ToJsonString();
    }

    // A clone walks in the same order as its original: the node at the same place, found in one pass.
    private static JsonNode NodeAt(JsonNode root, int index) =>
        Walk(root).Where(n => n.Node.Parent is not null).ElementAt(index).Node;

    /// <summary>
    /// The target must still be attached to the parent, because its own name or index says where
    /// the value goes. The value must not have a parent yet.
    /// </summary>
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

    /// <summary>
    /// Goes depth first, each node before its children, in document order. A JSON null is a null
    /// reference here and is skipped, so it is neither counted nor ever chosen. The key is null for
    /// the root and for array elements.
    /// </summary>
    private static IEnumerable<(JsonNode Node, string? Key)> Walk(JsonNode? node, string? key = null)
    {
        if (node is null)
        {
            yield break;
        }

        yield return (node, key);
        if (node is JsonObject obj)
        {
            // The loop runs over a snapshot, so a change to this object between two steps cannot
            // break the enumeration.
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
        // Starts at 1 because the empty array already counts as one level: a depth of 100 wraps it
        // 99 times.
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
            // An escape inside a string takes the next character with it, so an escaped quote does
            // not end the string. In "a\"b" the quotes at 0 and 5 are found and the one at 3 is
            // passed over.
            if (inString && c == '\\')
            {
                i++;
                continue;
            }

            // Quotes are handled apart from other characters because both the opening and the
            // closing one count as structural, whichever state they leave behind.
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

    /// <summary>
    /// The target must not hold these files already, since File.Copy refuses to overwrite; the
    /// callers pass a path with a new GUID. Only folders that contain files, directly or deeper,
    /// are recreated.
    /// </summary>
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
