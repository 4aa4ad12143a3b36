/*
 * Runs the program as a process under a virtual X display and judges it by its exit code, its log,
 * its saved settings and the screenshot it writes. One test looks for a blank or flat picture by
 * counting colours. Another builds the same ProbeScene in a headless host and compares where its
 * camera projects points with where the program drew them. AssertAt makes that comparison through
 * the centre of all pixels of one colour, and AssertNoErrors scans text for error lines.
 */
using DeadRoute.Sandbox.Render;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so the tests that open a
/// window take turns.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmokeTests
{
    /// <summary>
    /// Each row pairs a scene with a log line expected from it, because a picture alone would not
    /// show that the scene asked for is the one that ran.
    /// </summary>
    [Theory]
    [InlineData("game", "Loaded the scene 'Start'")]
    [InlineData("sandbox", "Loaded the scene 'Sandbox'")]
    [InlineData("street", "Merged static geometry")]
    public void The_sandbox_renders_a_full_size_screenshot_that_is_clearly_not_blank(string scene, string logged)
    {
        using var temp = new TempDirectory();
        var shot = temp.File("shots/sandbox.png");
        var data = temp.File("data");

        var run = ProgramRun.UnderXvfb("--frames", "120", "--scene", scene, "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        AssertNoErrors(run.Output);
        var logFile = Path.Combine(data, FileLogSink.FileName);
        Assert.True(File.Exists(logFile), "no game.log in the data directory");
        var log = File.ReadAllText(logFile);
        AssertNoErrors(log);
        Assert.Contains("Screenshot saved", log, StringComparison.Ordinal);
        Assert.Contains(logged, log, StringComparison.Ordinal);

        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A lit, fogged street has thousands of shades; a failed draw is one flat colour or a handful.
        Assert.True(image.DistinctColors() > 1500, $"only {image.DistinctColors()} colours");

        // Sky above, street below: the top and bottom rows must differ, and the centre must not be flat.
        var top = image[640, 5];
        var bottom = image[640, 715];
        Assert.NotEqual(top, bottom);
        var centre = new HashSet<(byte, byte, byte, byte)>();
        // Samples 40 rows of 80 points, 3,200 in all, and wants more than 200 different colours
        // among them.
        for (var y = 200; y < 520; y += 8)
        {
            for (var x = 320; x < 960; x += 8)
            {
                centre.Add(image[x, y]);
            }
        }

        Assert.True(centre.Count > 200, $"the middle of the picture has only {centre.Count} colours");
    }

    [Fact]
    public void Drawn_points_land_where_the_camera_projects_them_and_textures_show()
    {
        using var temp = new TempDirectory();
        var content = temp.File("content");
        Directory.CreateDirectory(content);

        // A checker of magenta and cyan squares, 4 texels each, so its middle stays pure under filtering.
        PngWriter.Write(Path.Combine(content, ProbeScene.TexturePath), 8, 8, static (x, y) => ((x / 4) + (y / 4)) % 2 == 0 ? ((byte)255, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)255));
        var shot = temp.File("probe.png");
        var run = ProgramRun.UnderXvfb("--frames", "3", "--scene", "probe", "--content", content, "--screenshot", shot, "--data-dir", temp.File("data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        // The content folder holds nothing but the checker texture, so this catches a texture path
        // that did not resolve before the colours are measured.
        Assert.DoesNotContain("not found", run.Output, StringComparison.Ordinal);
        var image = PngImage.Load(shot);

        // The host takes the screenshot's size, so that WorldToScreenPoint answers in the same
        // pixels as the picture.
        using var host = new HeadlessHost(width: image.Width, height: image.Height);
        var camera = ProbeScene.Build(host.World);
        host.Frame();

        AssertAt(image, camera, ProbeScene.RedPosition, static (r, g, b) => r > 200 && g < 60 && b < 60, "red");
        AssertAt(image, camera, ProbeScene.GreenPosition, static (r, g, b) => g > 200 && r < 60 && b < 60, "green");

        // Joined the moving geometry on the second frame: the batch grew without a crash and draws it.
        AssertAt(image, camera, ProbeScene.LatePosition, static (r, g, b) => b > 200 && r < 60 && g < 60, "blue");

        // Both checker colours appear on the textured cube's face, and around where it is projected.
        var magenta = image.Centroid(static (r, g, b) => r > 200 && g < 60 && b > 200);
        var cyan = image.Centroid(static (r, g, b) => r < 60 && g > 200 && b > 200);
        Assert.True(magenta is { Count: > 500 } && cyan is { Count: > 500 }, $"checker pixels: magenta {magenta?.Count ?? 0}, cyan {cyan?.Count ?? 0}");
        var centre = camera.WorldToScreenPoint(ProbeScene.TexturedPosition);
        // The texture is two squares by two, so each colour fills one diagonal and has its centre
        // near the middle of the face. Averaging the two centres evens out the perspective; the 40
        // pixels allowed are wider than in AssertAt because this is still an estimate.
        var both = ((magenta!.Value.X + cyan!.Value.X) / 2, (magenta.Value.Y + cyan.Value.Y) / 2);
        Assert.True(Math.Abs(both.Item1 - centre.X) < 40 && Math.Abs(both.Item2 - (image.Height - centre.Y)) < 40, $"checker at {both}, cube projected at ({centre.X:0}, {image.Height - centre.Y:0})");
    }

    [Fact]
    public void The_program_saves_its_settings_when_a_counted_run_ends()
    {
        using var temp = new TempDirectory();
        var data = temp.File("data");
        var run = ProgramRun.UnderXvfb("--frames", "2", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Output);
        var settings = File.ReadAllText(Path.Combine(data, PreferencesStore.FileName));
        // The data directory starts without settings, so the width found here was written by this
        // run.
        Assert.Contains("settings.windowWidth", settings, StringComparison.Ordinal);
        Assert.Contains("1280", settings, StringComparison.Ordinal);
    }

    /// <summary>
    /// Averages the position of every matching pixel in the whole picture, so the colour must not
    /// appear anywhere else in quantity, or the mean moves away from the object. It needs more than
    /// 100 pixels, and the mean must lie within 4 pixels of the projected point on each axis.
    /// </summary>
    private static void AssertAt(PngImage image, Camera camera, System.Numerics.Vector3 world, Func<byte, byte, byte, bool> match, string what)
    {
        var expected = camera.WorldToScreenPoint(world);
        var found = image.Centroid(match);
        Assert.True(found is not null, $"no {what} pixels in the probe picture");
        var (x, y, count) = found!.Value;
        Assert.True(count > 100, $"only {count} {what} pixels");

        // The screenshot's rows run from the top; screen points from the bottom.
        var expectedRow = image.Height - expected.Y;
        // In a picture 720 rows high, a point projected 700 up from the bottom is expected at row
        // 20.
        Assert.True(Math.Abs(x - expected.X) < 4 && Math.Abs(y - expectedRow) < 4, $"{what} drawn at ({x:0.0}, {y:0.0}), projected at ({expected.X:0.0}, {expectedRow:0.0})");
    }

    /// <summary>
    /// Fails on the first line that has "[error]" or "Unhandled exception" anywhere in it, or
    /// "ERROR:" at its very start. It works on console output and on the text of a log file alike.
    /// </summary>
    internal static void AssertNoErrors(string log)
    {
        foreach (var line in log.Split('\n'))
        {
            Assert.False(line.Contains("[error]", StringComparison.Ordinal) || line.StartsWith("ERROR:", StringComparison.Ordinal) || line.Contains("Unhandled exception", StringComparison.Ordinal), $"error in the log: {line}");
        }
    }
}
