/*
 * Loads a small prefab from JSON and checks that the authored values reach the effect components.
 * The template puts a highlight on a crate and its lid, and a frame rate read-out on a second
 * child. After a few frames the test looks at the results: lit materials, ring length and label
 * text.
 */
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.UI;
using DeadRoute.Game.Tests.Support;
using Game.Effects;

namespace DeadRoute.Game.Tests.Effects;

public sealed class EffectsContentTests
{
    /// <summary>
    /// The highlight names its renderers by object id and component type. The lid is referred to
    /// before its own entry appears, so references must resolve across the whole prefab.
    /// </summary>
    private const string Template = """
        {
          "name": "Crate",
          "components": [
            {"type": "MeshRenderer"},
            {"type": "Fresnel", "isPulse": true, "_renderer": [{"ref": "crate", "component": "MeshRenderer"}, {"ref": "lid", "component": "MeshRenderer"}]},
          ],
          "id": "crate",
          "children": [
            {"name": "Lid", "id": "lid", "components": [{"type": "MeshRenderer"}]},
            {"name": "Fps", "components": [{"type": "TextLabel"}, {"type": "FpsCounter", "frameRange": 10}, {"type": "FpsDisplay"}]},
          ],
        }
        """;

    [Fact]
    public void Data_sets_the_highlight_renderers_and_flag_and_the_read_out_range()
    {
        using var host = new HeadlessHost(1f / 20f);
        FrameRateReadout.Of(host.World).IsShown = true;
        using var content = ContentDirectory.Temporary(
            host,
            ("catalogue.json", """{"assets": {"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa02": {"kind": "prefab", "path": "prefabs/crate.json"}}}"""),
            ("prefabs/crate.json", Template));

        FrameRateReadout.Of(host.World).IsShown = true;
        var crate = content.Instantiate("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa02");
        // Twelve frames overfill the authored ring of 10, so none of its starting zeros are left
        // and the average is exactly 20.
        host.Frames(12);

        var fresnel = crate.GetComponent<Fresnel>()!;
        Assert.Equal(2, fresnel.Renderers.Count);
        Assert.All(fresnel.Renderers, r => Assert.True(r!.Material.IsKeywordEnabled(Fresnel.Keyword)));
        var fps = crate.Transform.Find("Fps")!.SceneObject;
        Assert.Equal(10, fps.GetComponent<FpsCounter>()!.BufferLength);
        Assert.Equal("fps: 20", fps.GetComponent<TextLabel>()!.Text);
        Assert.IsType<MeshRenderer>(fresnel.Renderers[1]);
    }
}
