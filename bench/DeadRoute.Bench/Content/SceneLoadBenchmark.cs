/*
 * Writes a lamp template and a generated scene into a temporary folder once, then times the whole
 * way from those files to spawned objects. Setup builds the JSON as text, and the benchmark loads
 * it through a new world, file cache and loader on each call, spawns the roots into a new scene
 * and checks the object count. Cleanup deletes the folder with everything in it.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Time;

namespace DeadRoute.Bench.Content;

/// <summary>
/// Reads, parses, builds and spawns a generated scene of 2,000 objects: 1,000 plain objects with renderers and
/// references between them, and 200 instances of a five-object template with overrides. Goal: 100 ms or less.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneLoadBenchmark
{
    /// <summary>
    /// The benchmark's count check is computed from these two numbers, so the scene and the
    /// expected total change together.
    /// </summary>
    public const int PlainObjects = 1000;
    public const int Instances = 200;

    private string _root = "";
    private CatalogueManifest _manifest = CatalogueManifest.Empty;
    private ContentTypeRegistry _types = new();

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "dead-route-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        // Lamp, Pole, Arm, Bulb and Glow make the five objects per instance that the count check
        // multiplies by. The child list ends in a comma, as does the scene's object list, so
        // loading relies on a parser that accepts trailing commas.
        File.WriteAllText(Path.Combine(_root, "prefabs", "lamp.json"), """
            {"name": "Lamp", "children": [
              {"name": "Pole", "position": [0, 2, 0], "scale": [0.14, 2, 0.14], "components": [{"type": "MeshRenderer", "Mesh": "Cylinder", "Material": {"Color": "#2E2F33FF"}}]},
              {"name": "Arm", "position": [0.45, 4.1, 0], "scale": [1, 0.1, 0.16], "components": [{"type": "MeshRenderer", "Material": {"Color": "#2E2F33FF"}}]},
              {"name": "Bulb", "id": "bulb", "position": [0.85, 3.95, 0], "children": [
                {"name": "Glow", "components": [{"type": "Light", "Kind": "Point", "Intensity": 2, "Range": 9}]}]},
            ]}
            """);
        var scene = new StringBuilder("{\"name\": \"Generated\", \"objects\": [\n");
        for (var i = 0; i < PlainObjects; i++)
        {
            // Box 41 gets position [1, 0.5, 1], scale 3 in height, no cast shadows and colour
            // #294A2BFF, as 41 is 29 in hexadecimal. Its start event points at box-42, a forward
            // reference; the remainder makes box-999 point back at box-0, so no reference dangles.
            scene.Append(System.Globalization.CultureInfo.InvariantCulture, $$$"""
                {"name": "Box {{{i}}}", "id": "box-{{{i}}}", "position": [{{{i % 40}}}, 0.5, {{{i / 40}}}], "rotation": [0, {{{i % 360}}}, 0], "scale": [1, {{{1 + (i % 3)}}}, 1],
                 "components": [{"type": "MeshRenderer", "Mesh": "Cube", "CastShadows": {{{(i % 2 == 0 ? "true" : "false")}}}, "Material": {"Color": "#{{{i % 256:X2}}}4A2BFF", "Keywords": ["_FRESNEL"]}},
                                {"type": "EventOnStart", "_onStart": [{"target": {"ref": "box-{{{(i + 1) % PlainObjects}}}"}, "method": "SetActive", "argument": true}]}]},

                """);
        }

        for (var i = 0; i < Instances; i++)
        {
            // Four dollar signs are needed here because the JSON itself closes three braces in a
            // row. The override path starts below the template's root, and lamp 6 gets intensity 1
            // + 2 = 3.
            scene.Append(System.Globalization.CultureInfo.InvariantCulture, $$$$"""
                {"prefab": "prefabs/lamp.json", "name": "Lamp {{{{i}}}}", "id": "lamp-{{{{i}}}}", "position": [{{{{i}}}}, 0, -3], "overrides": {"Bulb/Glow": {"components": [{"type": "Light", "Intensity": {{{{1 + (i % 4)}}}}}]}}},

                """);
        }

        scene.Append("]}");
        File.WriteAllText(Path.Combine(_root, "scenes", "generated.json"), scene.ToString());
        _manifest = CatalogueManifest.Empty;
        _types = new ContentTypeRegistry();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int LoadAndSpawn2000Objects()
    {
        // World, cache and loader are new on each call, so neither objects nor cached files carry
        // over from the last one; only the manifest and the type registry are shared.
        using var world = new World(new ManualClock());
        using var files = new ContentFileCache(_root);
        var loader = new ContentLoader(world, files, _manifest, _types);
        var content = loader.LoadScene("scenes/generated.json");
        world.SpawnAll(content.Roots, world.Scenes.CreateScene(content.Name));
        // 1000 + 200 * 5 = 2000. A load that drops objects throws here instead of passing for a
        // fast one.
        if (content.ObjectCount != PlainObjects + (Instances * 5))
        {
            throw new InvalidOperationException($"Built {content.ObjectCount} objects.");
        }

        return content.ObjectCount;
    }
}
