/*
 * Checks that a scene written by ContentWriter and loaded again equals the scene it was written
 * from. One test builds a small catalogue and a scene that uses many kinds of field, loads it,
 * writes it out, loads the copy and compares the two object trees. AssertSameTree walks the
 * objects in step and hands each component to AssertSameValue, which recurses through authored
 * fields, lists and dictionaries. Both carry the root lists of the two scenes, because the loads
 * produce separate instances and a scene reference can only be matched by its position, which
 * PathOf turns into text.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Content;

public sealed class RoundTripTests
{
    private const string ConfigGuid = "99999999999999999999999999999999";
    private const string PrefabGuid = "88888888888888888888888888888888";

    [Fact]
    public void Every_value_kind_survives_writing_and_reading_back()
    {
        using var fixture = new ContentFixture();
        // With three dollar signs only triple braces interpolate, so single JSON braces stay
        // literal. Three closing braces in a row would not compile as content, hence the spaces
        // between them at the end.
        fixture.Write("catalogue.json", $$$"""
            {"assets": {"{{{ConfigGuid}}}": {"kind": "config", "path": "config/c.json"}, "{{{PrefabGuid}}}": {"kind": "prefab", "path": "prefabs/p.json"} } }
            """);
        fixture.Write("config/c.json", """{"$type": "TestConfig", "_lives": 4}""");
        fixture.Write("prefabs/p.json", """{"name": "P"}""");
        // The numbers sit at the edges of their types: the smallest int, the largest long, and a
        // double that needs all 17 digits to come back unchanged. _transform refers to its own
        // holder, so a comparison that followed references would run in circles.
        fixture.Write("scenes/s.json", $$$"""
            {"name": "Round", "objects": [
              {"name": "Holder", "id": "holder", "tag": "Player", "layer": 9, "active": false, "position": [1.1, -2, 3e-4], "rotation": [10, 20, 30], "scale": [1, 2.5, 1],
               "components": [{"type": "Everything",
                  "_int": -2147483648, "_long": 9223372036854775807, "_byte": 7, "_float": 0.1, "_double": 0.30000000000000004, "_bool": true, "_string": "quote \" and ünïcode",
                  "_mood": "Hungry", "_senses": ["Sight", "Hearing"], "_vector2": [0.5, -0.25], "_vector3": [1, 2, 3], "_vector4": [4, 3, 2, 1],
                  "_rotation": [45, 0, 0], "_color": [0.1, 0.2, 0.3, 0.4], "_nullableInt": 12, "_array": [3, 1, 2], "_list": ["x", "", "z"],
                  "_byName": {"a": 1}, "_byMood": {"Angry": 1.5}, "_byNumber": {"-4": "minus four"},
                  "_object": {"ref": "door"}, "_transform": {"ref": "holder"}, "_door": {"ref": "door"}, "_openable": {"ref": "door", "component": "Door"},
                  "_objects": [{"ref": "door"}, {"ref": "inner"}],
                  "_step": {"$type": "MoveStep", "_target": {"ref": "inner"}, "_speed": 2},
                  "_steps": [{"$type": "WaitStep", "_milliseconds": 250}, {"$type": "DeadRoute.Engine.Tests.Content.North.Twin"}],
                  "_patrol": {"_name": "loop", "_points": [[1, 0, 0], [0, 0, 1]]}, "_range": {"Min": -1, "Max": 1},
                  "_config": {"asset": "{{{ConfigGuid}}}"}, "_reference": {"asset": "{{{PrefabGuid}}}"}, "_typedReference": {"asset": "{{{ConfigGuid}}}"},
                  "_event": [{"target": {"ref": "door", "component": "Door"}, "method": "Knock", "argument": 2},
                             {"target": {"ref": "door", "component": "Door"}, "method": "Push", "argument": 2.5},
                             {"target": {"ref": "inner"}, "method": "SetActive", "argument": false}],
                  "_type": "MoveStep"}],
               "children": [{"name": "Inner", "id": "inner"}]},
              {"name": "Door", "id": "door", "components": [{"type": "Door", "_key": "k", "enabled": false}, {"type": "Probe", "_other": null}]},
            ]}
            """);
        var original = fixture.Loader().LoadScene("scenes/s.json");

        // The text goes to a second path and is read by a new loader call, so the copy comes from
        // the written text alone.
        var text = new ContentWriter(fixture.Types).WriteScene(original.Name, original.Roots);
        fixture.Write("scenes/copy.json", text);
        var copy = fixture.Loader().LoadScene("scenes/copy.json");

        Assert.Equal("Round", copy.Name);
        Assert.Equal(original.Roots.Count, copy.Roots.Count);
        for (var i = 0; i < original.Roots.Count; i++)
        {
            AssertSameTree(original.Roots[i], copy.Roots[i], original.Roots, copy.Roots);
        }

        // A second trip changes nothing but the last digits of Euler angles.
        var again = new ContentWriter(fixture.Types).WriteScene(copy.Name, copy.Roots);
        // Only the number of lines is compared, so changed digits within a line pass while an
        // added or dropped line fails.
        Assert.Equal(text.Split('\n').Length, again.Split('\n').Length);
    }

    /// <summary>
    /// Counts and component types are asserted before the loops index into both sides, so a missing
    /// child or component fails as a clear mismatch instead of an index error.
    /// </summary>
    private static void AssertSameTree(SceneObject a, SceneObject b, IReadOnlyList<SceneObject> rootsA, IReadOnlyList<SceneObject> rootsB)
    {
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.Tag, b.Tag);
        Assert.Equal(a.Layer, b.Layer);
        Assert.Equal(a.ActiveSelf, b.ActiveSelf);
        Assert.Equal(a.Transform.LocalPosition, b.Transform.LocalPosition);
        Assert.Equal(a.Transform.LocalScale, b.Transform.LocalScale);
        // Rotations are authored as Euler angles and held as quaternions, so they are compared by
        // the angle between them, while position and scale must match exactly.
        Assert.True(MathUtil.Angle(a.Transform.LocalRotation, b.Transform.LocalRotation) < 0.01f);
        Assert.Equal(a.Components.Select(c => c.GetType()), b.Components.Select(c => c.GetType()));
        for (var i = 0; i < a.Components.Count; i++)
        {
            Assert.Equal(a.Components[i].Enabled, b.Components[i].Enabled);
            // The flag makes this component be compared field by field. Without it the component
            // would count as a reference and only its path would be checked.
            AssertSameValue(a.Components[i], b.Components[i], a.Components[i].GetType().Name, rootsA, rootsB, inComponent: true);
        }

        Assert.Equal(a.Transform.ChildCount, b.Transform.ChildCount);
        for (var i = 0; i < a.Transform.ChildCount; i++)
        {
            AssertSameTree(a.Transform.Children[i].SceneObject, b.Transform.Children[i].SceneObject, rootsA, rootsB);
        }
    }

    /// <summary>
    /// The where text grows with each step, as in Everything._steps[0], and names the failing value
    /// in the null and rotation messages. Nested calls leave inComponent false, so a component met
    /// inside a field is a reference.
    /// </summary>
    private static void AssertSameValue(object? a, object? b, string where, IReadOnlyList<SceneObject> rootsA, IReadOnlyList<SceneObject> rootsB, bool inComponent = false)
    {
        if (a is null || b is null)
        {
            Assert.True(a is null && b is null, $"{where}: {a} vs {b}");
            return;
        }

        switch (a)
        {
            // The condition covers all three types. The path gives the place in the tree, and the
            // type check tells apart types that share a short name.
            case SceneObject or Transform or Component when !inComponent:
                Assert.Equal(PathOf(a, rootsA), PathOf(b, rootsB));
                Assert.Equal(a.GetType(), b.GetType());
                return;
            case Quaternion q:
                Assert.True(MathUtil.Angle(q, (Quaternion)b) < 0.01f, where);
                return;
            // An unset asset reference is compared whole here, and must be caught before the next
            // case, which takes the set ones by type and GUID.
            case string or Type or Enum or Color or Vector2 or Vector3 or Vector4 or Engine.Assets.AssetReference { IsSet: false }:
                Assert.Equal(a, b);
                return;
            case Engine.Assets.AssetReference reference:
                Assert.Equal(a.GetType(), b.GetType());
                Assert.Equal(reference.AssetGuid, ((Engine.Assets.AssetReference)b).AssetGuid);
                return;
            case Engine.Assets.DataAsset asset:
                Assert.Equal(asset.AssetGuid, ((Engine.Assets.DataAsset)b).AssetGuid);
                return;
            case IDictionary dictionary:
                var other = (IDictionary)b;
                Assert.Equal(dictionary.Count, other.Count);
                foreach (DictionaryEntry entry in dictionary)
                {
                    AssertSameValue(entry.Value, other[entry.Key], $"{where}[{entry.Key}]", rootsA, rootsB);
                }

                return;
            // Arrays and List fields both arrive here, and order counts.
            case IList list:
                var otherList = (IList)b;
                Assert.Equal(list.Count, otherList.Count);
                for (var i = 0; i < list.Count; i++)
                {
                    AssertSameValue(list[i], otherList[i], $"{where}[{i}]", rootsA, rootsB);
                }

                return;
        }

        // What is left is primitives, plain classes and structs, and the component passed in by
        // AssertSameTree.
        var type = a.GetType();
        Assert.Equal(type, b.GetType());
        if (type.IsPrimitive || type == typeof(decimal))
        {
            Assert.Equal(a, b);
            return;
        }

        var fields = ObjectCloner.AuthoredFields(type);
        // The calls of an event keep their authored data in non-public fields, so these are picked
        // by reflection through their attribute.
        if (type == typeof(AuthoredCall))
        {
            fields = type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Where(f => f.IsDefined(typeof(AuthoredAttribute))).ToArray();
        }

        foreach (var field in fields)
        {
            AssertSameValue(field.GetValue(a), field.GetValue(b), $"{where}.{field.Name}", rootsA, rootsB);
        }
    }

    /// <summary>
    /// Gives the sibling indexes from the root down, then the type name. Inner, the first child of
    /// the first root, becomes 0/0:SceneObject, and the Door component on the second root becomes
    /// 1:Door.
    /// </summary>
    private static string PathOf(object target, IReadOnlyList<SceneObject> roots)
    {
        var obj = target switch { SceneObject o => o, Transform t => t.SceneObject, Component c => c.SceneObject, _ => throw new ArgumentException("not a scene reference") };
        var path = new List<int>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            // A root has no parent to be counted under, so its index comes from the scene's root
            // list.
            path.Add(t.Parent is null ? roots.ToList().IndexOf(t.SceneObject) : t.SiblingIndex);
        }

        path.Reverse();
        return $"{string.Join("/", path)}:{target.GetType().Name}";
    }
}
