/*
 * Checks the errors that scene loading reports: the file, the JSON path and the wording. Each row
 * of SceneErrors is written to a fresh fixture as a scene and loaded through fixture.SceneErrors,
 * which collects errors instead of throwing. The other tests cover several errors in one file, the
 * exception that LoadScene throws for a missing file, and type names that are ambiguous. No test
 * here writes a catalogue, so the loaders work from CatalogueManifest.Empty.
 */
using DeadRoute.Engine.Content;

namespace DeadRoute.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    public static TheoryData<string, string, string> SceneErrors => new()
    {
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_int": 1, }] """, "$", "malformed JSON at line 1" },
        { """{"objects": [{"name": "A", "components": [{"type": "Nope"}]}]}""", "$.objects[0].components[0].type", "unknown type 'Nope'" },
        { """{"objects": [{"name": "A", "components": [{"type": "MoveStep"}]}]}""", "$.objects[0].components[0].type", "type 'MoveStep' is not a Component" },
        { """{"objects": [{"name": "A", "components": [{"_int": 1}]}]}""", "$.objects[0].components[0]", "missing \"type\"" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_speed": 1}]}]}""", "$.objects[0].components[0]._speed", "unknown field '_speed' on Everything" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "NotAuthored": 1}]}]}""", "$.objects[0].components[0].NotAuthored", "unknown field 'NotAuthored'" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_mood": "Sleepy"}]}]}""", "$.objects[0].components[0]._mood", "unknown Mood value 'Sleepy' (expected one of Calm, Angry, Hungry)" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_int": "three"}]}]}""", "$.objects[0].components[0]._int", "expected a whole number (Int32), got a string" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_int": 1.5}]}]}""", "$.objects[0].components[0]._int", "expected a whole number (Int32), got 1.5" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_byte": 300}]}]}""", "$.objects[0].components[0]._byte", "from 0 to 255" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_vector3": [1, 2]}]}]}""", "$.objects[0].components[0]._vector3", "3 numbers, got 2" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_color": "red"}]}]}""", "$.objects[0].components[0]._color", "expected a colour" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_list": "a"}]}]}""", "$.objects[0].components[0]._list", "expected an array of a string, got a string" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_list": ["a", 2]}]}]}""", "$.objects[0].components[0]._list[1]", "expected a string, got a number" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_byMood": {"Sad": 1}}]}]}""", "$.objects[0].components[0]._byMood.Sad", "unknown Mood key 'Sad'" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_door": {"ref": "nobody"}}]}]}""", "$.objects[0].components[0]._door.ref", "dangling reference: no object with id 'nobody'" },
        { """{"objects": [{"name": "A", "id": "a", "components": [{"type": "Everything", "_door": {"ref": "a"}}]}]}""", "$.objects[0].components[0]._door.ref", "object 'a' has no Door component" },
        { """{"objects": [{"name": "A", "id": "a", "components": [{"type": "Everything", "_object": {"ref": "a/Missing"}}]}]}""", "$.objects[0].components[0]._object.ref", "no child 'Missing' under 'A'" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_door": "door"}]}]}""", "$.objects[0].components[0]._door", "expected a reference {\"ref\": \"id\"} to a Door" },
        { """{"objects": [{"name": "A", "id": "x"}, {"name": "B", "id": "x"}]}""", "$.objects[1].id", "duplicate id 'x'" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_step": {"_milliseconds": 1}}]}]}""", "$.objects[0].components[0]._step", "missing \"$type\": name the kind of IStep (such as " },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_step": {"$type": "PatrolData"}}]}]}""", "$.objects[0].components[0]._step.$type", "type 'PatrolData' is not a IStep" },
        { """{"objects": [{"name": "A", "components": [{"type": "Door"}]}]}""", "$.objects[0].components[0]", "missing required field '_key' (String) on Door" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_event": [{"target": {"ref": "d", "component": "Door"}, "method": "Fly"}]}]}, {"name": "D", "id": "d", "components": [{"type": "Door", "_key": "k"}]}]}""", "$.objects[0].components[0]._event[0].method", "no public method 'Fly' on Door" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_event": [{"target": {"ref": "d", "component": "Door"}, "method": "Say", "argument": 3}]}]}, {"name": "D", "id": "d", "components": [{"type": "Door", "_key": "k"}]}]}""", "$.objects[0].components[0]._event[0].method", "method 'Say' on Door does not take a int argument; it takes a string argument" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_config": {"asset": "0123456789abcdef0123456789abcdef"}}]}]}""", "$.objects[0].components[0]._config.asset", "unknown asset GUID '0123456789abcdef0123456789abcdef'" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_config": {"asset": "config/none.json"}}]}]}""", "$.objects[0].components[0]._config.asset", "missing file: no config 'config/none.json'" },
        { """{"objects": [{"name": "A", "prefab": "prefabs/none.json"}]}""", "$.objects[0].prefab", "missing file: no template 'prefabs/none.json'" },
        { """{"objects": [{"name": "A", "layer": "Sky"}]}""", "$.objects[0].layer", "unknown layer 'Sky' (expected one of Default, or a number 0-31)" },
        { """{"objects": [{"name": "A", "layer": 40}]}""", "$.objects[0].layer", "expected a layer number from 0 to 31" },
        { """{"objects": [{"name": "A", "colour": 1}]}""", "$.objects[0].colour", "unknown key in an object entry" },
        { """{"objects": [{"components": []}]}""", "$.objects[0]", "missing \"name\"" },
        { """{"objects": [{"name": "A", "name": "B"}]}""", "$", "malformed JSON" },
        { """{"objects": [{"name": "A", "overrides": {}}]}""", "$.objects[0].overrides", "\"overrides\" belongs to a template instance" },
        { """{"objects": {}}""", "$.objects", "expected an array of objects, got an object" },
        { "[1, 2]", "$", "expected a scene object" },
        { new string('[', 200) + new string(']', 200), "$", "nesting deeper than 64 levels" },
        { """{"objects": [{"name": "A", "id": "a", "components": [{"type": "Everything", "_range": {"Anchor": {"ref": "a"}}}]}]}""", "$.objects[0].components[0]._range.Anchor", "Range is a struct: it cannot hold references" },
        { """{"objects": [{"name": "A", "components": [{"type": "Exploding"}]}]}""", "$.objects[0].components[0].type", "component type 'Exploding' failed to construct: exploded while built" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_step": {"$type": "ExplodingStep"}}]}]}""", "$.objects[0].components[0]._step", "ExplodingStep failed to construct: step exploded" },
        { """{"objects": [{"name": "A", "components": [{"type": "SignalHolder", "_signal": {"$type": "FadeSignal", "isActive": true}}]}]}""", "$.objects[0].components[0]._signal.isActive", "unknown field 'isActive' on FadeSignal (authored fields: IsActive, Reason)" },
        { """{"objects": [{"name": "A", "\udc00": 1}]}""", "$", "unreadable text" },
        { """{"objects": [{"name": "A\ud800"}]}""", "$.objects[0].name", "text that is not valid Unicode" },
        { """{"objects": [{"name": "A", "components": [{"type": "Everything", "_list": ["ok", "\udfff\udfff"]}]}]}""", "$.objects[0].components[0]._list[1]", "text that is not valid Unicode" },
        { "\uFEFF" + """{"objects": [{"name": "A", "colour": 1}]}""", "$.objects[0].colour", "unknown key in an object entry" },
    };

    /// <summary>
    /// A path points at the deepest value at fault: at the type or field when that is wrong, at the
    /// index or key for a bad entry (_list[1], _byMood.Sad), and at the enclosing object when
    /// something is missing, as with a component that has no "type".
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneErrors))]
    public void Every_problem_names_the_file_the_path_and_what_was_expected(string json, string path, string message)
    {
        // With no catalogue written, Default is the only named layer and a well-formed GUID is
        // unknown, which the layer and asset rows rely on.
        using var fixture = new ContentFixture();
        fixture.Write("scenes/bad.json", json);

        var errors = fixture.SceneErrors("scenes/bad.json");

        // File and path must match exactly, but the message only in part, and other errors may
        // stand beside the expected one.
        Assert.Contains(errors, e => e.File == "scenes/bad.json" && e.JsonPath == path && e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void All_errors_of_a_file_come_in_one_pass()
    {
        using var fixture = new ContentFixture();
        // Object A has three faults in one component, B has an unknown type, and C refers to an id
        // that no object has.
        fixture.Write("scenes/bad.json", """
            {"objects": [
              {"name": "A", "components": [{"type": "Everything", "_int": "x", "_mood": "No", "_nope": 1}]},
              {"name": "B", "components": [{"type": "Missing"}]},
              {"name": "C", "components": [{"type": "Everything", "_door": {"ref": "ghost"}}]},
            ]}
            """);

        var errors = fixture.SceneErrors("scenes/bad.json");

        // Compares the full sequence, so the five errors have to come in document order with no
        // extras. The dangling reference in C is expected although A and B already failed, so a
        // failed component must not end the load before references are resolved.
        Assert.Equal(
            ["$.objects[0].components[0]._int", "$.objects[0].components[0]._mood", "$.objects[0].components[0]._nope", "$.objects[1].components[0].type", "$.objects[2].components[0]._door.ref"],
            errors.Select(e => e.JsonPath));
    }

    [Fact]
    public void A_missing_scene_file_is_a_content_error()
    {
        using var fixture = new ContentFixture();

        // LoadScene throws where TryLoadScene, used by fixture.SceneErrors, fills a list. Loader()
        // itself succeeds, as a folder without a catalogue gets an empty manifest.
        var error = Assert.Throws<ContentException>(() => fixture.Loader().LoadScene("scenes/none.json"));

        var only = Assert.Single(error.Errors);
        Assert.Equal("scenes/none.json", only.File);
        Assert.Contains("missing file", only.Message, StringComparison.Ordinal);
        // An error about a whole file has the path "$", and ToString joins the parts as "file:
        // path: message".
        Assert.Equal("scenes/none.json: $: " + only.Message, only.ToString());
    }

    [Fact]
    public void Ambiguous_short_names_must_be_written_in_full()
    {
        // The test assembly has more than one type with the short name Twin, North.Twin among
        // them.
        var types = new ContentTypeRegistry().Register(typeof(ContentErrorTests).Assembly);

        // An ambiguous name gives null with the reason in error; it neither throws nor picks one
        // of the types.
        Assert.Null(types.Resolve("Twin", typeof(IStep), out var error));
        Assert.Contains("ambiguous", error, StringComparison.Ordinal);
        Assert.Equal(typeof(North.Twin), types.Resolve("DeadRoute.Engine.Tests.Content.North.Twin", typeof(IStep), out _));
        // Door works by its short name, as the scenes in these tests write it, because the lookup
        // finds no second type to confuse it with. Component is reached through the enclosing
        // DeadRoute namespace.
        Assert.Equal(typeof(Door), types.Resolve("Door", typeof(Engine.Scenes.Component), out _));
    }
}
