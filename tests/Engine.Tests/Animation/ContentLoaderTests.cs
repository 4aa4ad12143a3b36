/*
 * Checks that animation content read through the asset catalogue agrees with the same content
 * obtained by a second route. Controllers are compared with the direct JSON reader, and figure
 * templates with what FigureBuilder makes from their style file. The last test loads a whole
 * sandbox scene and lets its director run nearly a full cycle, then looks at the received events,
 * the camera changes and the log. The two AssertSame helpers do the detailed comparison of styles
 * and transform trees.
 */
using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using DeadRoute.Sandbox;
using DeadRoute.Sandbox.Animation;

namespace DeadRoute.Engine.Tests.Animation;

/// <summary>The animation files, figure templates and sandbox scene load through the content catalogue.</summary>
public sealed class ContentLoaderTests
{
    /// <summary>
    /// A failed operation also counts as done, so the error is checked after the wait; otherwise a
    /// broken load would surface later as a confusing null.
    /// </summary>
    private static void RunUntilDone(HeadlessHost host, AssetOperation operation)
    {
        host.WaitUntil("the load finished", () => operation.IsDone);
        Assert.Null(operation.Error);
    }

    [Theory]
    [InlineData("animation/hero.controller.json")]
    [InlineData("animation/zombie.controller.json")]
    [InlineData("animation/bomb-thrower.controller.json")]
    [InlineData("animation/dummy.controller.json")]
    [InlineData("animation/door.controller.json")]
    [InlineData("animation/ui-screen.controller.json")]
    public void Controllers_read_by_the_catalogue_match_the_animation_reader(string path)
    {
        using var host = new HeadlessHost();
        var catalogue = AssetCatalogue.Open(host.World, AnimationContent.Root);

        var loaded = catalogue.Loader.LoadConfig<AnimatorController>(path);
        var direct = AnimationJson.LoadController(AnimationContent.File(path));

        Assert.Empty(loaded.Validate());
        // Sequences are compared element by element, so the order of states, parameters, events
        // and curve values must match as well as their content.
        Assert.Equal(direct.States.Select(s => s.Name), loaded.States.Select(s => s.Name));
        Assert.Equal(direct.Parameters.Select(p => (p.Name, p.Type)), loaded.Parameters.Select(p => (p.Name, p.Type)));
        Assert.Equal(direct.Clips.SelectMany(c => c.Events).Select(e => (e.Function, e.String, e.Time)), loaded.Clips.SelectMany(c => c.Events).Select(e => (e.Function, e.String, e.Time)));
        Assert.Equal(direct.Clips.SelectMany(c => c.Curves).SelectMany(c => c.Values), loaded.Clips.SelectMany(c => c.Curves).SelectMany(c => c.Values));
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("zombie")]
    [InlineData("marauder")]
    [InlineData("bomb-thrower")]
    [InlineData("dummy")]
    public void Figure_templates_are_the_builder_figures_of_their_styles_with_their_controllers(string figure)
    {
        using var host = new HeadlessHost();
        var catalogue = AssetCatalogue.Open(host.World, AnimationContent.Root);

        var template = catalogue.Loader.LoadTemplate($"prefabs/figures/{figure}.json");
        var style = catalogue.Loader.LoadConfig<FigureStyle>($"prefabs/figures/{figure}.style.json");
        var built = FigureBuilder.Build(host.World, style, figure);

        AssertSameStyle(AnimationContent.Style(figure), style);

        // Compared before anything is instantiated or run, while both trees are still in their
        // rest pose.
        AssertSameTree(built.Transform, template.Transform);
        Assert.NotNull(template.GetComponent<Animator>()?.Controller);
        var live = host.World.Instantiate(template);
        var hips = live.Transform.FindDeep(FigureBones.Hips)!;
        // The pose is noted before a frame has run. If the hips differ a second later, the
        // controller is really driving the bones of the instance.
        var rest = (hips.LocalPosition, hips.LocalRotation);
        host.Seconds(1);
        Assert.NotEqual(rest, (hips.LocalPosition, hips.LocalRotation));
    }

    [Fact]
    public void The_sandbox_scene_loads_and_runs_its_programme()
    {
        using var host = new HeadlessHost();
        // Capture opens before the catalogue does, so a warning during loading fails the test just
        // as one during the run does.
        using var log = Log.Capture();
        var catalogue = SandboxContent.Open(host.World, AnimationContent.Root);

        RunUntilDone(host, catalogue.LoadSceneAsync("Animation Sandbox"));
        var director = host.World.Scenes.FindFirstObjectOfType<SandboxDirector>()!;
        var brain = host.World.Scenes.FindFirstObjectOfType<CameraBrain>()!;
        var cameras = new List<string?>();
        // Subscribed after the scene has loaded, so the list holds only the camera changes made
        // during the run, in order.
        brain.ActiveCameraChanged += (incoming, _) => cameras.Add(incoming?.Name);
        // Stopping one second short of the cycle keeps the run inside the first programme, at a
        // point where the follow camera is expected to be active again.
        host.Seconds(SandboxDirector.Cycle - 1);

        var events = director.Figure!.GetComponent<SandboxEventLog>()!.Received;
        Assert.Contains("StartCrowl", events);
        Assert.Contains("Crowling", events);
        Assert.Contains("Shooting", events);
        Assert.Contains("OnDoorOpened", director.Door!.GetComponent<SandboxEventLog>()!.Received);
        Assert.Contains("wide camera", cameras);
        Assert.Equal("follow camera", cameras[^1]);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    /// <summary>The catalogue and the direct reader see the same style.</summary>
    private static void AssertSameStyle(FigureStyle expected, FigureStyle actual)
    {
        Assert.Equal((expected.Height, expected.Bulk, expected.ArmLength, expected.HeadSize), (actual.Height, actual.Bulk, actual.ArmLength, actual.HeadSize));
        Assert.Equal([expected.Skin, expected.Shirt, expected.Sleeves, expected.Pants, expected.Shoes, expected.Hair], [actual.Skin, actual.Shirt, actual.Sleeves, actual.Pants, actual.Shoes, actual.Hair]);
        // Tuples compare by value, so two separately loaded prop lists match when their fields and
        // order do.
        Assert.Equal(
            expected.Props.Select(p => (p.Name, p.Bone, p.Mesh, p.Position, p.Rotation, p.Scale, p.Color)),
            actual.Props.Select(p => (p.Name, p.Bone, p.Mesh, p.Position, p.Rotation, p.Scale, p.Color)));
        // Two empty lists would also be equal; this makes sure that props were read at all, so
        // each figure tested needs at least one.
        Assert.NotEmpty(actual.Props);
    }

    /// <summary>
    /// Walks both trees together, pairing children by index, so sibling order is part of the
    /// comparison. Failure messages name the expected node, which tells you where in the tree the
    /// two part ways.
    /// </summary>
    private static void AssertSameTree(Transform expected, Transform actual)
    {
        Assert.Equal(expected.SceneObject.Name, actual.SceneObject.Name);
        Assert.True(Vector3.Distance(expected.LocalPosition, actual.LocalPosition) < 1e-3f, $"{expected.SceneObject.Name} sits at {actual.LocalPosition}, the builder puts it at {expected.LocalPosition}");
        Assert.True(Vector3.Distance(expected.LocalScale, actual.LocalScale) < 1e-3f, $"{expected.SceneObject.Name} scale");
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // bound of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.LocalRotation, actual.LocalRotation)) > 0.9999f, $"{expected.SceneObject.Name} rotation");
        if (expected.SceneObject.GetComponent<FigureBone>() is { } bone)
        {
            var other = actual.SceneObject.GetComponent<FigureBone>();
            Assert.NotNull(other);
            Assert.True(MathF.Abs(bone.Length - other.Length) < 1e-3f, $"{expected.SceneObject.Name} length");
            Assert.True(MathF.Abs(bone.Radius - other.Radius) < 1e-3f, $"{expected.SceneObject.Name} radius");
            Assert.Equal(bone.Axis, other.Axis);
        }

        // Checked before the loop so that every index used on the expected side also exists on the
        // actual side.
        Assert.Equal(expected.ChildCount, actual.ChildCount);
        for (var i = 0; i < expected.ChildCount; i++)
        {
            AssertSameTree(expected.GetChild(i)!, actual.GetChild(i)!);
        }
    }
}
