/*
 * Loads scenes and templates from JSON text and checks the objects that come out, from plain
 * values and references to events, engine components and UI widgets. Each test writes its JSON
 * into a ContentFixture, loads it through the fixture's loader and reads the fields of the
 * resulting components. Loading gives objects that are not yet spawned; the tests that need copies
 * or live objects go on to call Instantiate or SpawnAll on the fixture's world.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Content;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Shared by two tests, so a change to the door or the event affects both. It mixes the
    /// accepted spellings on purpose: vectors as arrays or as x, y, z objects, a single number for
    /// a uniform scale, and trailing commas. Holder refers to door before door is declared, so
    /// references cannot be resolved in one pass from top to bottom.
    /// </summary>
    private const string EveryKind = """
        {
          // comments and trailing commas are fine
          "name": "Values",
          "objects": [
            {
              "name": "Holder", "id": "holder", "tag": "Player", "layer": 8, "active": false,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [
                {
                  "type": "Everything",
                  "_int": -7, "_long": 9000000000, "_byte": 255, "_float": 1.5, "_double": 2.25,
                  "_bool": true, "_string": "hello",
                  "_mood": "Angry", "_senses": ["Sight", "Smell"],
                  "_vector2": {"x": 1, "y": 2}, "_vector3": [1, 2, 3], "_vector4": [1, 2, 3, 4],
                  "_rotation": [0, 90, 0],
                  "_color": "#FF800040",
                  "_nullableInt": null,
                  "_array": [1, 2, 3],
                  "_list": ["a", "b"],
                  "_byName": {"one": 1, "two": 2},
                  "_byMood": {"Calm": 0.5, "Hungry": 2},
                  "_byNumber": {"3": "three"},
                  "_object": {"ref": "door"},
                  "_transform": {"ref": "door"},
                  "_door": {"ref": "door"},
                  "_openable": {"ref": "door", "component": "Door"},
                  "_objects": [{"ref": "door"}, {"ref": "holder"}],
                  "_step": {"$type": "MoveStep", "_target": {"ref": "door"}, "_speed": 3},
                  "_steps": [{"$type": "WaitStep", "_milliseconds": 500}, {"$type": "MoveStep", "_speed": 2}],
                  "_patrol": {"_name": "north", "_points": [[0, 0, 0], {"x": 1, "y": 0, "z": 1}]},
                  "_range": {"Min": 1, "Max": 4},
                  "_presetRange": {"Max": 9},
                  "_type": "Door",
                  "_event": [
                    {"target": {"ref": "door", "component": "Door"}, "method": "Open"},
                    {"target": {"ref": "door", "component": "Door"}, "method": "Say", "argument": "hi"},
                  ],
                },
              ],
            },
            {"name": "Door", "id": "door", "components": [{"type": "Door", "_key": "red", "_speed": 2, "enabled": false}]},
          ],
        }
        """;

    [Fact]
    public void Loads_every_kind_of_value()
    {
        using var fixture = new ContentFixture();
        fixture.Write("scenes/values.json", EveryKind);

        var scene = fixture.Loader().LoadScene("scenes/values.json");

        Assert.Equal("Values", scene.Name);
        Assert.Equal(2, scene.ObjectCount);
        var holder = scene.Roots[0];
        var doorObject = scene.Roots[1];
        var door = doorObject.GetComponent<Door>()!;
        // Loading only builds the objects. Spawning them into a world is a separate step.
        Assert.False(holder.IsSpawned);
        Assert.Equal("Player", holder.Tag);
        Assert.Equal(8, holder.Layer);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), holder.Transform.LocalScale);
        // The angle between the rotations is compared, since converting from Euler angles leaves
        // small rounding differences.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), holder.Transform.LocalRotation) < 0.01f);
        Assert.False(door.Enabled);
        Assert.Equal("red", door._key);
        Assert.Equal(2f, door._speed);

        var e = holder.GetComponent<Everything>()!;
        Assert.Equal(-7, e._int);
        Assert.Equal(9000000000L, e._long);
        Assert.Equal(255, e._byte);
        Assert.Equal(1.5f, e._float);
        Assert.Equal(2.25, e._double);
        Assert.True(e._bool);
        Assert.Equal("hello", e._string);
        Assert.Equal(Mood.Angry, e._mood);
        // A flags enum is written as a list of names, which are combined into one value.
        Assert.Equal(Senses.Sight | Senses.Smell, e._senses);
        Assert.Equal(new Vector2(1, 2), e._vector2);
        Assert.Equal(new Vector3(1, 2, 3), e._vector3);
        Assert.Equal(new Vector4(1, 2, 3, 4), e._vector4);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), e._rotation) < 0.01f);
        // The hex pairs are red, green, blue and alpha: FF is 255, 80 is 128, 00 is 0 and 40 is
        // 64.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), e._color);
        Assert.Null(e._nullableInt);
        Assert.Equal([1, 2, 3], e._array);
        Assert.Equal(["a", "b"], e._list);
        Assert.Equal(2, e._byName["two"]);
        Assert.Equal(2f, e._byMood[Mood.Hungry]);
        Assert.Equal("three", e._byNumber[3]);
        // Assert.Same matters for the references: they must be the very objects of this scene, not
        // equal copies.
        Assert.Same(doorObject, e._object);
        Assert.Same(doorObject.Transform, e._transform);
        // The JSON for _door names only the object, and the loader finds the Door component on it.
        // The one for _openable also names the component.
        Assert.Same(door, e._door);
        Assert.Same(door, e._openable);
        Assert.Equal([doorObject, holder], e._objects);
        var move = Assert.IsType<MoveStep>(e._step);
        Assert.Same(doorObject.Transform, move._target);
        Assert.Equal(3f, move._speed);
        // The second step sets no _target, so its text has nothing between "to" and "at", which
        // leaves two spaces.
        Assert.Equal(["wait 500", "move to  at 2"], e._steps.Select(s => s.Describe()));
        Assert.Equal("north", e._patrol._name);
        Assert.Equal(new Vector3(1, 0, 1), e._patrol._points[1]);
        Assert.Equal(4f, e._range.Max);
        Assert.Equal(new Range { Min = -5, Max = 9 }, e._presetRange); // the value already there keeps what is not set
        Assert.Equal(typeof(Door), e._type);
        Assert.Equal(2, e._event.Calls.Count);
        Assert.Same(door, e._event.Calls[0].Target);
    }

    /// <summary>
    /// The event belongs to the loaded holder, which is not instantiated here. Invoking it
    /// therefore opens the loaded door and leaves the door's copy shut.
    /// </summary>
    [Fact]
    public void Authored_event_calls_methods_on_spawned_instances()
    {
        using var fixture = new ContentFixture();
        fixture.Write("scenes/values.json", EveryKind);
        var scene = fixture.Loader().LoadScene("scenes/values.json");

        // Instantiating remaps the event's targets onto the copies.
        var copy = fixture.World.Instantiate(scene.Roots[1]);
        var holder = scene.Roots[0];
        var e = holder.GetComponent<Everything>()!;
        e._event.Invoke();

        var door = scene.Roots[1].GetComponent<Door>()!;
        Assert.True(door.IsOpen);
        // The second authored call passes its argument through to Say, which shows that both calls
        // ran.
        Assert.Equal(["hi"], door.Log);
        Assert.False(copy.GetComponent<Door>()!.IsOpen);
    }

    /// <summary>
    /// The five calls run in order with a whole number, a fraction, a boolean, no argument and
    /// again a boolean. Explode stands before SetActive so that the last call shows whether the
    /// event carries on after a failure.
    /// </summary>
    [Fact]
    public void Event_arguments_pick_the_overload_and_failures_are_logged_not_thrown()
    {
        using var fixture = new ContentFixture();
        fixture.Write("scenes/s.json", """
            {"objects": [
              {"name": "D", "id": "d", "components": [{"type": "Door", "_key": "k"}]},
              {"name": "E", "components": [{"type": "Everything", "_event": [
                {"target": {"ref": "d", "component": "Door"}, "method": "Knock", "argument": 3},
                {"target": {"ref": "d", "component": "Door"}, "method": "Push", "argument": 2.5},
                {"target": {"ref": "d", "component": "Door"}, "method": "Lock", "argument": true},
                {"target": {"ref": "d", "component": "Door"}, "method": "Explode"},
                {"target": {"ref": "d"}, "method": "SetActive", "argument": false},
              ]}]},
            ]}
            """);
        var scene = fixture.Loader().LoadScene("scenes/s.json");
        var live = fixture.World.Instantiate(scene.Roots[1]);
        _ = live;
        // Capture has to begin before Invoke, or the message of the failing call would be missed.
        using var log = Engine.Diagnostics.Log.Capture();

        scene.Roots[1].GetComponent<Everything>()!._event.Invoke();

        var door = scene.Roots[0].GetComponent<Door>()!;
        // Reaching this line already shows that Invoke did not throw. The texts show the argument
        // types: 3 arrives as a count, 2.5 keeps its fraction, and true prints as True, the .NET
        // form of a boolean.
        Assert.Equal(["knock x3", "push 2.5", "lock True"], door.Log);
        // SetActive is the last call, after Explode, and its target is the object itself, not a
        // component.
        Assert.False(scene.Roots[0].ActiveSelf);
        Assert.Contains(log.Entries, entry => entry.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_the_engine_components_by_their_authored_fields()
    {
        using var fixture = new ContentFixture();
        // The mesh is given by name, while the material is written inline as an object with only
        // some of its values.
        fixture.Write("scenes/s.json", """
            {"objects": [
              {"name": "Cam", "tag": "MainCamera", "components": [{"type": "Camera", "FieldOfView": 50, "BackgroundColor": "#102030"}]},
              {"name": "Box", "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": [0.5, 0.2, 0.1], "Keywords": ["_FRESNEL"]}}]},
              {"name": "Sun", "components": [{"type": "Light", "Kind": "Directional", "Intensity": 0.8}]},
              {"name": "Env", "components": [{"type": "RenderSettings", "FogDensity": 0.05}]},
            ]}
            """);

        var roots = fixture.Loader().LoadScene("scenes/s.json").Roots;

        Assert.Equal(50f, roots[0].GetComponent<Camera>()!.FieldOfView);
        var renderer = roots[1].GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.5f, 0.2f, 0.1f), renderer.Material.Color);
        Assert.True(renderer.Material.IsKeywordEnabled("_FRESNEL"));
        // RimPower is not in the JSON, so this is the value a material starts with. It shows that
        // an inline material keeps its defaults for whatever is left out.
        Assert.Equal(2.5f, renderer.Material.RimPower);
        Assert.Equal(0.8f, roots[2].GetComponent<Light>()!.Intensity);
        Assert.Equal(0.05f, roots[3].GetComponent<RenderSettings>()!.FogDensity);
    }

    /// <summary>
    /// The button's Colors object sets only Pressed. The loader must fill in the existing block
    /// rather than start from an empty one, or the other tints would be lost.
    /// </summary>
    [Fact]
    public void Loads_the_engine_ui_widgets_and_keeps_the_tints_not_set()
    {
        using var fixture = new ContentFixture();
        // The button refers to its own object by id and names the Image component, so the
        // reference is resolved within the template.
        fixture.Write("ui/button.json", """
            {"name": "Canvas", "layer": 5, "components": [{"type": "Canvas", "_sortingOrder": 3}, {"type": "RectTransform"}],
             "children": [{"name": "Play", "id": "play", "components": [
               {"type": "RectTransform", "_anchorMin": [0.5, 0], "_sizeDelta": {"x": 300, "y": 80}},
               {"type": "Image", "Color": "#202020CC"},
               {"type": "Button", "TargetGraphic": {"ref": "play", "component": "Image"}, "Colors": {"Pressed": "#FF0000"}}]},
               {"name": "Label", "components": [{"type": "RectTransform"}, {"type": "TextLabel", "_text": "Play", "FontSize": 48, "Alignment": "MiddleCenter"}]}]}
            """);

        var canvas = fixture.Loader().LoadTemplate("ui/button.json");

        var play = canvas.Transform.Find("Play")!.SceneObject;
        var button = play.GetComponent<Engine.UI.Button>()!;
        Assert.Same(play.GetComponent<Engine.UI.Image>(), button.TargetGraphic);
        // Six hex digits leave out the alpha, and the result must still equal Color.Red.
        Assert.Equal(Color.Red, button.Colors.Pressed);
        Assert.Equal(Engine.UI.ColorBlock.Default.Normal, button.Colors.Normal);
        Assert.Equal(48f, canvas.Transform.Find("Label")!.SceneObject.GetComponent<Engine.UI.TextLabel>()!.FontSize);
    }

    /// <summary>
    /// A refers to B, which comes later in the list. If each object were injected and created in
    /// turn, B would still lack its injection when A is created, so SpawnAll has to inject the
    /// whole list first.
    /// </summary>
    [Fact]
    public void Spawned_scene_objects_are_all_injected_before_any_is_created()
    {
        using var fixture = new ContentFixture();
        fixture.Write("scenes/s.json", """
            {"objects": [
              {"name": "A", "components": [{"type": "Probe", "_other": {"ref": "b"}}]},
              {"name": "B", "id": "b", "components": [{"type": "Probe"}]},
            ]}
            """);
        var content = fixture.Loader().LoadScene("scenes/s.json");
        // The injector is set after loading and before SpawnAll, so the marks checked below come
        // from spawning.
        fixture.World.Injector = new MarkInjected();
        var scene = fixture.World.Scenes.CreateScene("S");

        fixture.World.SpawnAll(content.Roots, scene);

        var a = content.Roots[0].GetComponent<Probe>()!;
        Assert.True(a.Injected);
        // The count also catches a component that is created twice.
        Assert.Equal(1, a.Created);
        // The probe on A records this at the moment it is created. Checking B afterwards would not
        // reveal the order.
        Assert.True(a.OtherInjectedWhenCreated);
        Assert.Equal(scene, content.Roots[1].Scene);
    }

    /// <summary>
    /// The JSON uses the property names IsActive and Reason, while the values are stored in the
    /// backing fields of the record struct. The value is tested as a single field, as a list
    /// element and after Instantiate, since cloning must carry the same fields over.
    /// </summary>
    [Fact]
    public void Record_structs_are_set_through_their_authored_backing_fields()
    {
        using var fixture = new ContentFixture();
        fixture.Write("scenes/s.json", """
            {"objects": [{"name": "A", "components": [{"type": "SignalHolder",
              "_signal": {"$type": "FadeSignal", "IsActive": true, "Reason": "dusk"},
              "_signals": [{"$type": "FadeSignal", "IsActive": false, "Reason": "dawn"}]}]}]}
            """);

        var holder = fixture.Loader().LoadScene("scenes/s.json").Roots[0].GetComponent<SignalHolder>()!;
        var copy = fixture.World.Instantiate(holder.SceneObject).GetComponent<SignalHolder>()!;

        // Record structs compare by value, so one assertion covers both the flag and the reason.
        Assert.Equal(new FadeSignal(true, "dusk"), holder._signal);
        Assert.Equal(new FadeSignal(false, "dawn"), Assert.Single(holder._signals));
        Assert.Equal(new FadeSignal(true, "dusk"), copy._signal);
    }

    /// <summary>
    /// Stands in for a real injector and only leaves a mark on each Probe it is given. Other
    /// targets are ignored, since Inject accepts any object.
    /// </summary>
    private sealed class MarkInjected : Engine.Injection.IInjector
    {
        public void Inject(object target)
        {
            if (target is Probe probe)
            {
                probe.Injected = true;
            }
        }
    }
}
