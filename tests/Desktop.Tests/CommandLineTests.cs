/*
 * Checks the command line at two levels. Parser tests call CommandLine.TryParse in process and
 * compare the options or the one-line reason it hands back. The other tests run the program
 * through ProgramRun.Direct and read its exit code and output: 0 for a finished run or for help, 1
 * for a scene that does not load, 2 for arguments that do not parse. Runs that load a scene get
 * their own temporary data directory.
 */
namespace DeadRoute.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        Assert.True(CommandLine.TryParse(["--data-dir", "d", "--content", "c", "--level", "3", "--frames", "10", "--screenshot", "s.png", "--scene", "probe", "--dev"], out var o, out var error), error);
        // Compares by value over the whole options object, so an option the parser sets beyond
        // those listed here fails the test too.
        Assert.Equal(new CommandLineOptions { DataDirectory = "d", ContentDirectory = "c", Level = 3, Frames = 10, Screenshot = "s.png", Scene = "probe", Dev = true }, o);
        // No arguments at all is valid input and selects the scene "game".
        Assert.True(CommandLine.TryParse([], out var defaults, out _));
        Assert.Equal("game", defaults.Scene);
    }

    /// <summary>
    /// An option name is not taken as a value: in "--data-dir --headless" the directory counts as
    /// missing. The case with both --headless and --screenshot includes --frames, because without
    /// it the missing frame count would be a valid complaint as well.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a positive whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames -3", "--frames needs a positive whole number")]
    [InlineData("--level x", "--level needs a level from 1 to 7")]
    [InlineData("--level 8", "--level needs a level from 1 to 7")]
    [InlineData("--data-dir", "--data-dir needs a directory")]
    [InlineData("--data-dir --headless", "--data-dir needs a directory")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 2 --screenshot a.png", "--screenshot needs a window; it cannot be used with --headless")]
    [InlineData("--scene", "--scene needs a name (sandbox, street, street-data, probe, game, or a scene key of the content)")]
    [InlineData("--fly", "unknown argument '--fly' (try --help)")]
    public void Bad_arguments_give_one_line_reasons(string args, string reason)
    {
        // Splitting on spaces turns "--frames 0" into two arguments, so no single argument in
        // these cases can contain a space.
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Bad_arguments_exit_with_2_and_one_line_on_standard_error()
    {
        var run = ProgramRun.Direct("--frames", "zero");
        Assert.Equal(2, run.ExitCode);
        // The whole of standard error must equal this line, so any extra output there, such as a
        // stack trace, fails the test.
        Assert.Equal("DeadRoute: --frames needs a positive whole number", run.StandardError.Trim());
    }

    [Fact]
    public void Help_exits_0_and_lists_the_options()
    {
        var run = ProgramRun.Direct("--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--content", "--level", "--frames", "--screenshot", "--headless", "validate" })
        {
            Assert.Contains(option, run.StandardOutput, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Any_scene_of_the_content_loads_by_its_key_and_an_unknown_key_fails()
    {
        using var temp = new TempDirectory();
        // The key contains a space and is passed as one argument.
        var run = ProgramRun.Direct("--headless", "--scene", "Physics Sandbox", "--frames", "10", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Loaded the scene 'Physics Sandbox'", run.Output, StringComparison.Ordinal);

        // An unknown scene still parses, so the failure comes from loading and exits with 1, not
        // 2.
        var unknown = ProgramRun.Direct("--headless", "--scene", "Moon Base", "--frames", "10", "--data-dir", temp.Path);
        Assert.Equal(1, unknown.ExitCode);
        Assert.Contains("[error] The scene 'Moon Base' did not load", unknown.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_composition_starts_headless_from_its_start_scene()
    {
        using var temp = new TempDirectory();
        var run = ProgramRun.Direct("--headless", "--scene", "game", "--frames", "30", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Loaded the scene 'Start'", run.Output, StringComparison.Ordinal);
        SmokeTests.AssertNoErrors(run.Output);
    }

    [Fact]
    public void Headless_runs_without_any_display_and_exits_0()
    {
        using var temp = new TempDirectory();
        var run = ProgramRun.Direct("--headless", "--frames", "90", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        // 90 frames at 1/60 s each make 1.50 s of game time, however long the run really took.
        Assert.Contains("Ran 90 headless frames (1.50 s of game time)", run.Output, StringComparison.Ordinal);
        SmokeTests.AssertNoErrors(run.Output);
    }
}
