namespace DeadRoute.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShadowTests
{
    private const string SceneGuid = "5a3ad0e0c0d54c7b9e6f0a1b2c3d4e5f";

    // A street under the sun of levels 6 and 7, four degrees over the horizon, with nothing in front of the ground.
    private const string LowSunScene = """
        {
          "name": "Low Sun",
          "objects": [
            {"name": "Main Camera", "tag": "MainCamera", "position": [0, 1.8, -7.5], "rotation": [7, 0, 0], "components": [{"type": "Camera", "FieldOfView": 55, "FarClipPlane": 200}]},
            {"name": "Dusk", "components": [{"type": "RenderSettings", "AmbientColor": "#4C4258FF", "FogColor": "#6A505EFF", "FogDensity": 0.024, "SkyColor": "#7A5A6AFF"}]},
            {"name": "Sun", "rotation": [4, -50, 0], "components": [{"type": "Light", "Kind": "Directional", "Color": "#FF7A50FF", "Intensity": 0.9, "Shadows": true}]},
            {"name": "Ground", "layer": "Ground", "scale": [6, 1, 6], "components": [{"type": "MeshRenderer", "Mesh": "Plane", "IsStatic": true, "Material": {"Color": "#2A272CFF"}}]},
            {"name": "Road", "layer": "Ground", "position": [0, 0.005, 0], "scale": [40, 0.01, 6], "components": [{"type": "MeshRenderer", "IsStatic": true, "CastShadows": false, "Material": {"Color": "#211F24FF"}}]},
            {"name": "Crate", "position": [6, 0.5, 12], "components": [{"type": "MeshRenderer", "IsStatic": true, "Material": {"Color": "#7A4A2AFF"}}]}
          ]
        }
        """;

    // With the shadow lookups taken at the surface itself (before the push along the normal) this scene has 2,109; now about 20.
    private const int MostSteps = 150;

    [Fact]
    public void The_ground_under_a_low_sun_is_smooth_not_striped_with_shadow_acne()
    {
        using var temp = new TempDirectory();
        var content = StartupFaultTests.CopyContent(temp);
        File.WriteAllText(Path.Combine(content, "scenes", "low-sun.json"), LowSunScene);
        var catalogue = Path.Combine(content, "catalogue.json");
        var json = File.ReadAllText(catalogue);
        json = json.Replace("\"assets\": {", $"\"assets\": {{\n    \"{SceneGuid}\": {{ \"kind\": \"scene\", \"path\": \"scenes/low-sun.json\" }},", StringComparison.Ordinal);
        json = json.Replace("\"scenes\": {", $"\"scenes\": {{\n    \"Low Sun\": \"{SceneGuid}\",", StringComparison.Ordinal);
        File.WriteAllText(catalogue, json);
        var shot = temp.File("low-sun.png");

        var run = ProgramRun.UnderXvfb("--content", content, "--scene", "Low Sun", "--frames", "10", "--screenshot", shot, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.Output);
        var steps = Streaks(PngImage.Load(shot));
        Assert.True(steps < MostSteps, $"{steps} brightness steps on the ground: shadow acne");
    }

    /// <summary>
    /// Steps in brightness between neighbouring pixels of the ground in the lower third of the picture: an evenly
    /// lit ground has almost none; shadow acne is stripes of them.
    /// </summary>
    internal static int Streaks(PngImage image)
    {
        var steps = 0;
        for (var y = image.Height * 2 / 3; y < image.Height - 10; y += 2)
        {
            for (var x = 0; x < image.Width - 1; x++)
            {
                var (r0, g0, b0, _) = image[x, y];
                var (r1, g1, b1, _) = image[x + 1, y];
                if (Math.Abs((r0 + g0 + b0) - (r1 + g1 + b1)) >= 4)
                {
                    steps++;
                }
            }
        }

        return steps;
    }
}
