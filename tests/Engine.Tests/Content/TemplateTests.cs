/*
 * Checks how scene loading expands prefab templates and shares configuration assets. Each test
 * writes JSON files into a ContentFixture, then either loads them and inspects the resulting
 * objects or collects the errors of a scene that must not load. Successful loads are compared by
 * object identity, so a reference that lands on the template or on a sibling copy is caught.
 * Failing scenes are matched on file, JSON path and message together, since those three lead an
 * author to the faulty value. Two tests share the lamp and pair templates from Fixture, and the
 * others write their own files.
 */
using System.Numerics;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Rendering;

namespace DeadRoute.Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// The lamp holds values that an instance can visibly change: an odd position, an inactive Bulb
    /// and a Door with speed 1. Its Switch refers by id to objects in the same file, which shows
    /// whether references follow a copy. The pair nests the lamp twice, A with an id and B with a
    /// name alone, so both ways of addressing an object get used. The trailing commas are part of
    /// the input, and the loader has to accept them.
    /// </summary>
    private static ContentFixture Fixture() => new ContentFixture()
        .Write("prefabs/lamp.json", """
            {"name": "Lamp", "id": "lamp-root", "position": [9, 9, 9],
             "components": [{"type": "Door", "_key": "lamp", "_speed": 1}],
             "children": [
               {"name": "Pole", "components": [{"type": "MeshRenderer", "Material": {"Color": "#FF0000", "RimPower": 7}}]},
               {"name": "Bulb", "id": "bulb", "active": false, "children": [{"name": "Glow", "components": [{"type": "Light", "Intensity": 1}]}]},
               {"name": "Switch", "components": [{"type": "Everything", "_object": {"ref": "bulb"}, "_door": {"ref": "lamp-root"}}]},
             ]}
            """)
        .Write("prefabs/pair.json", """
            {"name": "Pair", "children": [
              {"prefab": "prefabs/lamp.json", "name": "A", "id": "a"},
              {"prefab": "prefabs/lamp.json", "name": "B", "overrides": {"Bulb": {"active": true}}},
            ]}
            """);

    [Fact]
    public void Instance_keys_and_overrides_change_the_copy_not_the_template()
    {
        using var fixture = Fixture();
        // Override keys are paths from the instance's root, so "Bulb/Glow" reaches a grandchild.
        // The Door entry meets a Door that the template already has and changes it, while Probe
        // has no counterpart there and is added.
        fixture.Write("scenes/s.json", """
            {"objects": [{
              "prefab": "prefabs/lamp.json", "name": "Lamp 1", "position": [1, 0, 2], "tag": "Lit",
              "components": [{"type": "Door", "_speed": 5}, {"type": "Probe"}],
              "children": [{"name": "Extra"}],
              "overrides": {
                "Bulb": {"active": true},
                "Bulb/Glow": {"components": [{"type": "Light", "Intensity": 3}]},
                "Pole": {"components": [{"type": "MeshRenderer", "index": 0, "Material": {"Color": "#00FF00"}}]},
              },
            }]}
            """);
        var loader = fixture.Loader();

        var lamp = loader.LoadScene("scenes/s.json").Roots[0];

        Assert.Equal("Lamp 1", lamp.Name);
        Assert.Equal("Lit", lamp.Tag);
        Assert.Equal(new Vector3(1, 0, 2), lamp.Transform.LocalPosition);
        var door = lamp.GetComponent<Door>()!;
        Assert.Equal(5f, door._speed);
        // The instance's Door entry leaves out the required _key, yet the load succeeds because
        // the template supplies it. Merging therefore works field by field: speed 5 from the
        // scene, key "lamp" from the template.
        Assert.Equal("lamp", door._key);
        Assert.NotNull(lamp.GetComponent<Probe>());
        // Children given by the instance are appended after the template's own, which keep their
        // order.
        Assert.Equal(["Pole", "Bulb", "Switch", "Extra"], lamp.Transform.Children.Select(c => c.SceneObject.Name));
        var bulb = lamp.Transform.Find("Bulb")!.SceneObject;
        Assert.True(bulb.ActiveSelf);
        Assert.Equal(3f, bulb.Transform.Find("Glow")!.SceneObject.GetComponent<Light>()!.Intensity);
        var material = lamp.Transform.Find("Pole")!.SceneObject.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(Color.Green, material.Color);
        Assert.Equal(7f, material.RimPower); // the rest of the overridden material stays

        // References inside the template point at the copy's own objects.
        var everything = lamp.Transform.Find("Switch")!.SceneObject.GetComponent<Everything>()!;
        Assert.Same(bulb, everything._object);
        // The reference names the root object, but the field is a Door, so the loader has to pick
        // that component from the object.
        Assert.Same(door, everything._door);

        // The cached template is untouched.
        var template = loader.LoadTemplate("prefabs/lamp.json");
        Assert.Equal("Lamp", template.Name);
        Assert.False(template.Transform.Find("Bulb")!.SceneObject.ActiveSelf);
        Assert.Equal(1f, template.GetComponent<Door>()!._speed);
        // Had Extra been attached to the template instead of the copy, this count would be 4.
        Assert.Equal(3, template.Transform.ChildCount);
    }

    [Fact]
    public void Nested_templates_and_references_into_instances()
    {
        using var fixture = Fixture();
        // Paths may mix ids and names at each step. "pair/a/bulb" goes by ids down to the lamp's
        // own "bulb", "pair/B/Bulb/Glow" goes by names after the first step, and the override key
        // "a/Bulb" uses one of each.
        fixture.Write("scenes/s.json", """
            {"objects": [
              {"prefab": "prefabs/pair.json", "name": "Pair", "id": "pair", "overrides": {"a/Bulb": {"tag": "Second"}}},
              {"name": "Wiring", "components": [{"type": "Everything",
                "_objects": [{"ref": "pair/a/bulb"}, {"ref": "pair/B/Bulb/Glow"}],
                "_door": {"ref": "pair/a"},
                "_transform": {"ref": "pair/B"},
                "_event": [{"target": {"ref": "pair/B", "component": "Door"}, "method": "Open"}],
              }]},
            ]}
            """);

        var roots = fixture.Loader().LoadScene("scenes/s.json").Roots;

        var pair = roots[0];
        var a = pair.Transform.Find("A")!.SceneObject;
        var b = pair.Transform.Find("B")!.SceneObject;
        var wiring = roots[1].GetComponent<Everything>()!;
        Assert.Same(a.Transform.Find("Bulb")!.SceneObject, wiring._objects[0]);
        Assert.Equal("Second", a.Transform.Find("Bulb")!.SceneObject.Tag);
        Assert.Same(b.Transform.Find("Bulb")!.Find("Glow")!.SceneObject, wiring._objects[1]);
        Assert.Same(a.GetComponent<Door>(), wiring._door);
        Assert.Same(b.Transform, wiring._transform);
        // Only B's entry in the pair template switches its Bulb on. A keeps the lamp's inactive
        // state, which shows that the copies don't share overrides.
        Assert.True(b.Transform.Find("Bulb")!.SceneObject.ActiveSelf);
        Assert.False(a.Transform.Find("Bulb")!.SceneObject.ActiveSelf);
        // The event targets B's Door by component name, so invoking it must open that door and
        // leave A's closed.
        wiring._event.Invoke();
        Assert.True(b.GetComponent<Door>()!.IsOpen);
        Assert.False(a.GetComponent<Door>()!.IsOpen);
        // One lamp is five objects: the root, Pole, Bulb, Glow and Switch. Two lamps make 10, and
        // the Pair root and Wiring bring the total to 12.
        Assert.Equal((2 * 5) + 1 + 1, fixture.Loader().LoadScene("scenes/s.json").ObjectCount);
    }

    [Fact]
    public void Template_cycles_are_errors_not_overflows()
    {
        using var fixture = new ContentFixture();
        fixture.Write("prefabs/a.json", """{"name": "A", "children": [{"prefab": "prefabs/b.json"}]}""");
        fixture.Write("prefabs/b.json", """{"name": "B", "children": [{"prefab": "prefabs/a.json"}]}""");
        fixture.Write("scenes/s.json", """{"objects": [{"prefab": "prefabs/a.json"}]}""");

        var errors = fixture.SceneErrors("scenes/s.json");

        // The error belongs to the reference that closes the loop, which is the one in b.json, and
        // not to the scene that started it.
        Assert.Contains(errors, e => e.File == "prefabs/b.json" && e.JsonPath == "$.children[0].prefab"
            && e.Message.Contains("template cycle: prefabs/a.json -> prefabs/b.json -> prefabs/a.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Templates_nested_absurdly_deep_are_refused()
    {
        using var fixture = new ContentFixture();
        for (var i = 0; i < 20; i++)
        {
            // With two dollar signs only doubled braces interpolate, so single braces stay JSON.
            // For i = 3 the file is named P3 and nests p4.json; p19 ends the chain without
            // children.
            fixture.Write($"prefabs/p{i}.json", i == 19 ? """{"name": "Last"}""" : $$"""{"name": "P{{i}}", "children": [{"prefab": "prefabs/p{{i + 1}}.json"}]}""");
        }

        fixture.Write("scenes/s.json", """{"objects": [{"prefab": "prefabs/p0.json"}]}""");

        var errors = fixture.SceneErrors("scenes/s.json");

        // Counting p0 as level 1, p15 is level 16, so its reference to p16 is the first one past
        // the limit.
        Assert.Contains(errors, e => e.File == "prefabs/p15.json" && e.JsonPath == "$.children[0].prefab" && e.Message == "templates nested deeper than 16 levels");
    }

    [Fact]
    public void Configuration_assets_are_shared_and_their_problems_named()
    {
        using var fixture = new ContentFixture();
        fixture.Write("config/a.json", """{"$type": "TestConfig", "_fallback": {"asset": "config/b.json"}}""");
        fixture.Write("config/b.json", """{"$type": "TestConfig", "_fallback": {"asset": "config/a.json"}}""");
        fixture.Write("config/good.json", """{"$type": "TestConfig", "_lives": 2}""");
        fixture.Write("config/other.json", """{"$type": "OtherConfig", "_value": 1}""");
        fixture.Write("config/untyped.json", """{"_lives": 2}""");
        fixture.Write("config/refs.json", """{"$type": "TestConfig", "_items": [], "_fallback": {"ref": "x"}}""");
        fixture.Write("scenes/s.json", """
            {"objects": [
              {"name": "A", "components": [{"type": "Everything", "_config": {"asset": "config/good.json"}}]},
              {"name": "B", "components": [{"type": "Everything", "_config": {"asset": "config/good.json"}}]},
            ]}
            """);
        // The scene and the direct LoadConfig calls go through this one loader, so the identity
        // checks below compare objects from the same source.
        var loader = fixture.Loader();

        var roots = loader.LoadScene("scenes/s.json").Roots;
        Assert.Same(roots[0].GetComponent<Everything>()!._config, roots[1].GetComponent<Everything>()!._config);
        Assert.Same(roots[0].GetComponent<Everything>()!._config, loader.LoadConfig<TestConfig>("config/good.json"));

        Assert.Contains("cycle: config/a.json -> config/b.json -> config/a.json", Errors(() => loader.LoadConfig<TestConfig>("config/a.json")), StringComparison.Ordinal);
        // The path is the bare root "$" because the type of the whole asset is wrong, not one of
        // its fields.
        Assert.Contains("config/other.json: $: 'config/other.json' holds a OtherConfig, expected a TestConfig", Errors(() => loader.LoadConfig<TestConfig>("config/other.json")), StringComparison.Ordinal);
        Assert.Contains("config/untyped.json: $: missing \"$type\"", Errors(() => loader.LoadConfig<TestConfig>("config/untyped.json")), StringComparison.Ordinal);
        // The empty _items list is valid. The complaint is about _fallback alone, which holds an
        // object reference where a configuration field needs an asset.
        Assert.Contains("config/refs.json: $._fallback: expected an asset reference", Errors(() => loader.LoadConfig<TestConfig>("config/refs.json")), StringComparison.Ordinal);

        // Throws demands exactly a ContentException. Joining its errors into one text lets a
        // single Contains search them all.
        static string Errors(Action load) => string.Join("\n", Assert.Throws<ContentException>(load).Errors);
    }

    [Fact]
    public void Errors_in_a_template_name_the_template_file_and_bad_override_paths_name_the_scene()
    {
        using var fixture = new ContentFixture();
        fixture.Write("prefabs/bad.json", """{"name": "Bad", "components": [{"type": "Door", "_key": 1}]}""");
        fixture.Write("prefabs/good.json", """{"name": "Good", "children": [{"name": "Child"}]}""");
        fixture.Write("scenes/s.json", """
            {"objects": [
              {"prefab": "prefabs/bad.json"},
              {"prefab": "prefabs/good.json", "overrides": {"Child/Nope": {"active": false}, "Child": {"prefab": "x"}}},
              {"prefab": "prefabs/good.json", "components": [{"type": "Door", "index": 2, "_key": "k"}]},
            ]}
            """);

        // One load has to report all the problems below, so the broken first object must not stop
        // the checks on the next two.
        var errors = fixture.SceneErrors("scenes/s.json");

        Assert.Contains(errors, e => e.File == "prefabs/bad.json" && e.JsonPath == "$.components[0]._key" && e.Message == "expected a string, got a number");
        // Child exists and the search fails at the second step, so the message names Nope. The key
        // contains a slash, which is why the path quotes it in brackets, while plain Child is
        // written with a dot.
        Assert.Contains(errors, e => e.File == "scenes/s.json" && e.JsonPath == "$.objects[1].overrides['Child/Nope']" && e.Message.Contains("no child 'Nope'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.File == "scenes/s.json" && e.JsonPath == "$.objects[1].overrides.Child.prefab" && e.Message.Contains("not allowed here", StringComparison.Ordinal));
        // The Good template has no Door at all, so index 2 can't pick one to override.
        Assert.Contains(errors, e => e.File == "scenes/s.json" && e.JsonPath == "$.objects[2].components[0].index" && e.Message.Contains("no index 2", StringComparison.Ordinal));
    }
}
