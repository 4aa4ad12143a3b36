/*
 * Exercises two per-world lookups through a headless host: the ordered list of sorting layer names
 * and the render settings currently in force. Each test builds its own host, so no layers or
 * settings carry over between them.
 */
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Rendering;

public sealed class SortingLayersTests
{
    [Fact]
    public void Layers_sort_in_the_order_given_and_unknown_names_sort_as_default()
    {
        using var host = new HeadlessHost();
        var layers = SortingLayers.Of(host.World);
        layers.SetLayers(["Background", "Default", "Effects", "Effects"]);

        Assert.Equal(["Background", "Default", "Effects"], layers.Names);
        Assert.Equal(0, layers.IndexOf("Background"));
        Assert.Equal(2, layers.IndexOf("Effects"));
        // An unknown name and null both take the index of "Default", which is 1 in this list.
        Assert.Equal(1, layers.IndexOf("Nowhere"));
        Assert.Equal(1, layers.IndexOf(null));

        // A list without "Default" gets it put in front, so "Front" moves to index 1.
        layers.SetLayers(["Front"]);
        Assert.Equal(["Default", "Front"], layers.Names);
        Assert.Same(layers, SortingLayers.Of(host.World));
    }

    [Fact]
    public void The_first_running_render_settings_are_current()
    {
        using var host = new HeadlessHost();
        Assert.Null(RenderSettings.GetCurrent(host.World));
        var first = host.CreateObject("a").AddComponent<RenderSettings>();
        var second = host.CreateObject("b").AddComponent<RenderSettings>();
        Assert.Same(first, RenderSettings.GetCurrent(host.World));
        first.SceneObject.SetActive(false);
        Assert.Same(second, RenderSettings.GetCurrent(host.World));
    }
}
