/*
 * Checks what World.Instantiate does with a template's hierarchy, its [Authored] fields and its
 * placement. The tests build templates that are not running, copy them and compare the two sides.
 * Holder gathers the field shapes that need different treatment: references inside and outside the
 * template, nested objects, collections, a shared asset and a field without the attribute.
 */
using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Scenes;

public sealed class InstantiateTests
{
    private sealed class SharedConfig : DataAsset;

    private sealed class Step
    {
        [Authored]
        public Transform? Target;

        [Authored]
        public int Count;
    }

    private sealed class Holder : Component
    {
        [Authored]
        public Transform? Aim;

        [Authored]
        public Holder? Other;

        [Authored]
        public SceneObject? Outside;

        [Authored]
        public List<Step> Steps = [];

        [Authored]
        public Dictionary<string, Transform?> Named = [];

        [Authored]
        public SharedConfig? Config;

        [Authored]
        public int[] Numbers = [];

        /// <summary>
        /// Has no [Authored], so a copy starts from the initial 0 whatever the template holds.
        /// </summary>
        public int RuntimeOnly;

        public int Created { get; private set; }

        /// <summary>
        /// Counts calls, which shows both that the template was never created and that the copy was
        /// created exactly once.
        /// </summary>
        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void References_inside_the_copy_point_into_the_copy_and_the_rest_is_kept_or_copied()
    {
        using var host = new HeadlessHost();
        var outside = host.CreateObject("outside");
        var config = new SharedConfig();
        var template = host.World.CreateTemplate("enemy");
        template.Tag = "EnemyBone";
        template.Layer = 8;
        var head = host.World.CreateTemplate("head");
        // The head must be a child of the template, because only references to objects inside the
        // copied hierarchy are redirected to the copy.
        head.Transform.SetParent(template.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var root = template.AddComponent<Holder>();
        var inner = head.AddComponent<Holder>();
        root.Aim = head.Transform;
        root.Other = inner;
        root.Outside = outside;
        root.Steps.Add(new Step { Target = head.Transform, Count = 3 });
        root.Named["head"] = head.Transform;
        root.Config = config;
        root.Numbers = [1, 2];
        root.RuntimeOnly = 42;

        var copy = host.World.Instantiate(template);
        var copyRoot = copy.GetComponent<Holder>()!;
        var copyHead = copy.Transform.Find("head")!;

        Assert.NotSame(template, copy);
        Assert.Equal(("EnemyBone", 8), (copy.Tag, copy.Layer));
        // Aim named the template's head, so the copy must name its own head; otherwise it would
        // steer the template's transform.
        Assert.Same(copyHead, copyRoot.Aim);
        Assert.Same(copyHead.SceneObject.GetComponent<Holder>(), copyRoot.Other);
        // The object lies outside the template, so the copy keeps the same reference.
        Assert.Same(outside, copyRoot.Outside);
        Assert.NotSame(root.Steps, copyRoot.Steps);
        // The list elements are copied too, not just the list, so changing a step in one copy
        // leaves the template alone.
        Assert.NotSame(root.Steps[0], copyRoot.Steps[0]);
        Assert.Same(copyHead, copyRoot.Steps[0].Target);
        Assert.Equal(3, copyRoot.Steps[0].Count);
        Assert.Same(copyHead, copyRoot.Named["head"]);
        // A DataAsset is shared between template and copy, unlike the plain Step objects.
        Assert.Same(config, copyRoot.Config);
        Assert.NotSame(root.Numbers, copyRoot.Numbers);
        Assert.Equal([1, 2], copyRoot.Numbers);
        Assert.Equal(0, copyRoot.RuntimeOnly);
        Assert.Equal(new Vector3(0, 1.7f, 0), copyHead.LocalPosition);

        // The template never ran; the copy did.
        Assert.Equal(0, root.Created);
        Assert.Equal(1, copyRoot.Created);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_placement()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var template = host.World.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(0, 0, 1);

        var copy = host.World.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The parent's 90 degree turn about Y takes the local offset (0, 0, 1) to (1, 0, 0), and
        // adding the parent's position (10, 0, 0) gives (11, 0, 0).
        AssertNear(new Vector3(11, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        using var host = new HeadlessHost();
        var template = host.World.CreateTemplate("t");
        template.AddComponent<Holder>();
        // A second component of the same type makes a lookup by type alone ambiguous, so the
        // result has to match by its place in the component list.
        var second = template.AddComponent<Holder>();

        var copy = host.World.Instantiate(second);

        Assert.NotSame(second, copy);
        Assert.Same(copy.SceneObject.Components[1], copy);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
