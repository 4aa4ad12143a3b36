namespace DeadRoute.Desktop.Tests;

/// <summary>A broken catalogue in the windowed program: reported and exit 2 before any window is left black.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupFaultWindowTests
{
    [Fact]
    public void A_broken_catalogue_exits_2_in_the_window_naming_the_file_and_path_first()
    {
        using var temp = new TempDirectory();
        var content = StartupFaultTests.CopyContent(temp);
        File.WriteAllText(Path.Combine(content, "catalogue.json"), "[]");

        var run = ProgramRun.UnderXvfb("--frames", "30", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        Assert.StartsWith("catalogue.json: $: expected an object", StartupFaultTests.FirstLine(run), StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_scene_that_cannot_be_built_exits_2_in_the_window_instead_of_a_black_screen()
    {
        using var temp = new TempDirectory();
        var content = StartupFaultTests.CopyContent(temp);
        var start = Path.Combine(content, "scenes", "start.json");
        File.WriteAllText(start, File.ReadAllText(start).Replace("\"type\": \"GameInstaller\"", "\"type\": \"NoSuchInstaller\"", StringComparison.Ordinal));

        var run = ProgramRun.UnderXvfb("--content", content, "--data-dir", temp.File("data"));

        // A window closed a moment after it opened can leave xvfb-run unable to remove its own temporary
        // directory; it then exits 5 over the program's code, which the report line still shows was reached.
        var xvfbCleanup = run.ExitCode == 5 && run.Output.Contains("xvfb-run: error: problem while cleaning up temporary directory", StringComparison.Ordinal);
        Assert.True(run.ExitCode == 2 || xvfbCleanup, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("\nscenes/start.json: $.objects[0].components[0].type: unknown type 'NoSuchInstaller'", run.Output, StringComparison.Ordinal);
        Assert.Contains("error(s) the game cannot run with", run.Output, StringComparison.Ordinal);
    }
}
