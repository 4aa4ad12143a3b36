using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Tests.Assets;
using DeadRoute.Sandbox;

namespace DeadRoute.Engine.Tests.Content;

public sealed class SandboxTests
{
    [Fact]
    public void The_sandbox_scene_loads_by_key_and_its_event_switches_the_lamps_on()
    {
        using var host = new HeadlessHost();
        var catalogue = SandboxContent.Open(host.World, ContentPaths.Require());

        var load = catalogue.LoadSceneAsync("Sandbox");
        host.RunUntilDone(load);

        Assert.Equal(AssetStatus.Succeeded, load.Status);
        Assert.Same(load.Scene, host.World.Scenes.ActiveScene);
        Assert.NotNull(Camera.GetMain(host.World));
        Assert.Equal(Camera.MainCameraTag, Camera.GetMain(host.World)!.SceneObject.Tag);
        var bulbs = new[] { "Lamp West", "Lamp East" }.Select(n => host.World.Scenes.Find(n)!.Transform.Find("Bulb")!.SceneObject).ToList();
        Assert.Single(host.World.Scenes.FindObjectsOfType<Light>()); // the sun; the bulbs start dark
        host.Frame();
        Assert.All(bulbs, b => Assert.True(b.ActiveInHierarchy));
        Assert.Equal(3, host.World.Scenes.FindObjectsOfType<Light>().Count);
        Assert.True(host.World.Scenes.FindObjectsOfType<MeshRenderer>().Count > 30);
        Assert.Single(host.World.Scenes.FindObjectsOfType<RenderSettings>());
    }
}
