/*
 * Keeps the sandbox street's data file in step with the code that builds the same street. One test
 * compares the file's text with what the code writes, and can rewrite the file on request. The
 * other loads the file into a headless world and compares its component counts with a world built
 * directly in code, then checks details the counts cannot show.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;
using DeadRoute.Sandbox;
using DeadRoute.Sandbox.Render;

namespace DeadRoute.Desktop.Tests;

public sealed class StreetContentTests
{
    private static string StreetFile => Path.Combine(SandboxContent.Require(ContentPaths.Require()), SandboxScenes.StreetFile);

    [Fact]
    public void The_street_data_file_is_the_street_built_in_code()
    {
        var expected = SandboxScenes.WriteStreet();
        // With the variable set, the file is rewritten before the comparison, which then reads the
        // new text.
        if (Environment.GetEnvironmentVariable("DEAD_ROUTE_WRITE_CONTENT") == "1")
        {
            File.WriteAllText(StreetFile, expected);
        }

        Assert.True(
            File.Exists(StreetFile) && File.ReadAllText(StreetFile) == expected,
            $"{StreetFile} is not what the code builds; rewrite it with DEAD_ROUTE_WRITE_CONTENT=1 dotnet test --filter StreetContentTests");
    }

    [Fact]
    public void The_street_loads_from_data_with_everything_the_code_builds()
    {
        using var code = new HeadlessHost();
        SandboxScene.Build(code.World, withSound: false);
        code.Frame();

        using var data = new HeadlessHost();
        using var catalogue = SandboxContent.Open(data.World, ContentPaths.Require());
        var load = catalogue.LoadSceneAsync(SandboxScenes.StreetKey);
        // The load finishes while frames run, so the loop pumps them with a short pause. The cap
        // turns a load that never ends into a failed status check instead of a hang.
        for (var i = 0; i < 20000 && !load.IsDone; i++)
        {
            data.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(AssetStatus.Succeeded, load.Status);
        data.Frame();

        Assert.Equal(Census(code), Census(data));
        var arc = data.World.Scenes.Find("Molotov Arc")!.GetComponent<LineRenderer>()!;
        Assert.Equal(28, arc.PositionCount);
        Assert.Equal(Camera.MainCameraTag, Camera.GetMain(data.World)!.SceneObject.Tag);
        data.Frames(30);
        Assert.True(data.World.Scenes.FindObjectsOfType<ParticleSystem>().All(p => p.IsPlaying && p.ParticleCount > 0));
    }

    /// <summary>
    /// Tuple equality compares all the counts at once. Static renderers are counted apart because a
    /// lost IsStatic flag would leave the total unchanged.
    /// </summary>
    private static (int, int, int, int, int, int, int) Census(HeadlessHost host)
    {
        var scenes = host.World.Scenes;
        return (
            scenes.FindObjectsOfType<MeshRenderer>().Count,
            scenes.FindObjectsOfType<MeshRenderer>().Count(r => r.IsStatic),
            scenes.FindObjectsOfType<ParticleSystem>().Count,
            scenes.FindObjectsOfType<LineRenderer>().Count,
            scenes.FindObjectsOfType<Light>().Count,
            scenes.FindObjectsOfType<LightFlicker>().Count,
            scenes.FindObjectsOfType<RenderSettings>().Count);
    }
}
