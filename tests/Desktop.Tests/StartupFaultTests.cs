/*
 * Spoils one thing in a temporary copy of the game's content, or in the data folder, then starts
 * the program headless and reads its exit code and output. Unusable content must give exit code 2
 * and, where a file is to blame, a line made of the file, the JSON path and the message. Odd
 * preference files and a read-only data folder must still give 0. The frame count given to each
 * run bounds its length, and CopyContent gives each content test its own tree to alter.
 */
using System.Diagnostics;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;

namespace DeadRoute.Desktop.Tests;

/// <summary>
/// Broken content and odd files at start-up, with the program run as a process: it must end on its own, with
/// the exit code and first line a player or modder can act on, never an unhandled exception or a hang.
/// </summary>
public sealed class StartupFaultTests
{
    /// <summary>
    /// Each row holds the catalogue's whole text and the start of the expected first line. The
    /// second row is the first with a byte order mark in front, which must not change the message.
    /// The fourth has an escaped lone surrogate as a key, and its expected text stops at "$", so
    /// the path and message after that are left open.
    /// </summary>
    public static TheoryData<string, string> BrokenCatalogues => new()
    {
        { "[]", "catalogue.json: $: expected an object" },
        { "\uFEFF[]", "catalogue.json: $: expected an object" },
        { "{ \"assets\": ", "catalogue.json: $: malformed JSON" },
        { "{ \"assets\": { \"\\udc00\": 1 } }", "catalogue.json: $" },
        { "{ \"assets\": 7, \"scenes\": {} }", "catalogue.json: $.assets: expected an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_catalogue_exits_2_headless_naming_the_file_and_path_first(string catalogue, string firstLine)
    {
        using var temp = new TempDirectory();
        var content = CopyContent(temp);
        File.WriteAllText(Path.Combine(content, "catalogue.json"), catalogue);

        var run = ProgramRun.Direct("--headless", "--frames", "5", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        Assert.StartsWith(firstLine, FirstLine(run), StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);

        // The player who started the game from a menu finds the same lines in the log.
        Assert.Contains($"[error] {FirstLine(run)}", File.ReadAllText(Path.Combine(temp.File("data"), FileLogSink.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_saved_with_a_byte_order_mark_starts_the_game()
    {
        using var temp = new TempDirectory();
        var content = CopyContent(temp);
        var path = Path.Combine(content, "catalogue.json");
        // EF BB BF is the UTF-8 byte order mark. The file's own bytes follow unchanged, so the
        // mark is the only difference from a catalogue that works.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        var run = ProgramRun.Direct("--headless", "--frames", "5", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("Loaded the scene 'Start'", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_without_the_start_key_exits_2_as_validate_reports_it()
    {
        using var temp = new TempDirectory();
        var content = CopyContent(temp);
        var path = Path.Combine(content, "catalogue.json");
        // Drops the line on which the Start key begins. This relies on the entry having a line to
        // itself, so that the rest still parses and the missing key is the only fault.
        File.WriteAllLines(path, File.ReadAllLines(path).Where(l => !l.TrimStart().StartsWith("\"Start\":", StringComparison.Ordinal)));

        var run = ProgramRun.Direct("--headless", "--frames", "5", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        // The expected message comes from the composition check's own constant, and the whole line
        // must match.
        Assert.Equal("catalogue.json: $.scenes: " + global::Game.Gameplay.CompositionCheck.NoStartKey, FirstLine(run));
    }

    [Fact]
    public void A_level_that_cannot_be_built_ends_the_run_with_exit_2_instead_of_an_endless_loading_screen()
    {
        using var temp = new TempDirectory();
        var content = CopyContent(temp);
        var level = Path.Combine(content, "scenes", "level-1.json");
        var text = File.ReadAllText(level);
        var camera = text.IndexOf("\"type\": \"Camera\"", StringComparison.Ordinal);
        // IndexOf gives -1 when the text is not found, which would make the cut below meaningless,
        // so a change in the level's layout stops the test here.
        Assert.True(camera > 0);
        // Only the first camera entry is altered, by cutting the text round it, where Replace
        // would alter each one. The error path expected below, objects[0].components[0], holds
        // only while that entry belongs to the level's first object.
        File.WriteAllText(level, text[..camera] + "\"type\": \"Kamera\"" + text[(camera + "\"type\": \"Camera\"".Length)..]);

        // Counted frames do not wait for the disk: enough of them for the level's files to be read on any machine.
        var run = ProgramRun.Direct("--headless", "--frames", "20000", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        // The leading line break demands that the message begin a line, without being the first:
        // by the time a level is loaded, the program has already written other lines.
        Assert.Contains("\nscenes/level-1.json: $.objects[0].components[0].type: unknown type 'Kamera'", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_scene_whose_installers_cannot_compose_the_game_exits_2_instead_of_a_black_screen()
    {
        using var temp = new TempDirectory();
        var content = CopyContent(temp);
        var start = Path.Combine(content, "scenes", "start.json");
        // The trailing comma belongs to the text removed, so that the list around it stays valid
        // JSON.
        var entry = "{ \"ref\": \"installers\", \"component\": \"UIManagerMonoInstaller\" },";
        var text = File.ReadAllText(start);
        // Replace does nothing when the text is absent. Without this check, a reformatted start
        // scene would run unspoilt and fail below with a misleading message.
        Assert.Contains(entry, text, StringComparison.Ordinal);
        File.WriteAllText(start, text.Replace(entry, string.Empty, StringComparison.Ordinal));

        var run = ProgramRun.Direct("--headless", "--frames", "20", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("\nscenes/start.json: $: nothing installs UIManager", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_key_without_scenes_ends_the_run_with_exit_2_instead_of_an_empty_world()
    {
        using var temp = new TempDirectory();
        var content = CopyContent(temp);
        var loading = Path.Combine(content, "config", "loading.json");
        // Renaming the key keeps the file valid and its scenes listed, so the only thing wrong is
        // that the game's request for 'Level 1' finds nothing.
        File.WriteAllText(loading, File.ReadAllText(loading).Replace("\"Level 1\":", "\"Level One\":", StringComparison.Ordinal));

        var run = ProgramRun.Direct("--headless", "--frames", "20000", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("\nconfig/loading.json: $._scenes['Level 1']: no scenes to load under the key 'Level 1'", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a folder that does not exist and one that exists but is empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_content_folder_without_content_says_so_naming_the_folder(bool exists)
    {
        using var temp = new TempDirectory();
        var folder = temp.File("not-content");
        if (exists)
        {
            Directory.CreateDirectory(folder);
        }

        var run = ProgramRun.Direct("--headless", "--frames", "5", "--content", folder, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        // There is no content file to blame here, so the line starts with the program's name
        // instead of a file and a JSON path.
        Assert.StartsWith("DeadRoute: ", FirstLine(run), StringComparison.Ordinal);
        Assert.Contains(folder, FirstLine(run), StringComparison.Ordinal);
    }

    [Fact]
    public void A_fifo_in_place_of_a_content_file_is_a_content_error_not_a_hang()
    {
        using var temp = new TempDirectory();
        var content = CopyContent(temp);
        var ui = Path.Combine(content, "config", "ui.json");
        // The file has to go first, as mkfifo refuses a path that already exists. Opening a pipe
        // for reading blocks until something opens it for writing, so a program that simply opened
        // this file would wait for good.
        File.Delete(ui);
        MakeFifo(ui);

        var run = ProgramRun.Direct("--headless", "--frames", "5", "--content", content, "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Contains("config/ui.json: $: cannot read the file: it is not a regular file", run.Output, StringComparison.Ordinal);

        using var output = new StringWriter();
        // The validate command runs inside the test process on the same folder and must report the
        // same line as the game did.
        Assert.Equal(Commands.ValidateCommand.Invalid, Commands.ValidateCommand.Run([content], output));
        Assert.Contains("config/ui.json: $: cannot read the file: it is not a regular file", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_fifo_in_place_of_prefs_json_is_set_aside_and_the_game_starts()
    {
        using var temp = new TempDirectory();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        MakeFifo(Path.Combine(data, PreferencesStore.FileName));

        var run = ProgramRun.Direct("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        Assert.StartsWith("[warn] Preferences file ", FirstLine(run), StringComparison.Ordinal);
        Assert.Contains("not a regular file", FirstLine(run), StringComparison.Ordinal);
        // Exactly one file was set aside, and the next line shows that a regular preferences file
        // has taken the old name.
        Assert.Single(Directory.GetFiles(data, PreferencesStore.FileName + ".corrupt-*"));
        Assert.Equal(FileKind.Regular, FileKinds.Of(Path.Combine(data, PreferencesStore.FileName)));
    }

    [Fact]
    public void A_dangling_link_at_prefs_json_is_a_missing_file_and_the_first_save_replaces_it()
    {
        using var temp = new TempDirectory();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, PreferencesStore.FileName);
        // The folder the link points into is not created, so the link leads nowhere.
        File.CreateSymbolicLink(prefs, temp.File("gone/prefs.json"));

        var run = ProgramRun.Direct("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("[error]", run.Output, StringComparison.Ordinal);
        Assert.Equal(FileKind.Regular, FileKinds.Of(prefs));
        // Finding the progress key shows that a save really took place and did not merely leave an
        // empty file behind.
        Assert.Contains("CurrentLevel", File.ReadAllText(prefs), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_with_readable_progress_starts_and_says_so_once()
    {
        using var temp = new TempDirectory();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, PreferencesStore.FileName);
        File.WriteAllText(prefs, """{ "format": 1, "entries": { "version": { "float": 0.2 }, "CurrentLevel": { "int": 3 } } }""");
        var before = File.ReadAllText(prefs);
        // Leaves read and execute but no write permission. Execute on a folder is what allows the
        // files inside it to be opened, so the progress stays readable while nothing can be
        // created.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // The program may run as another user, who must also be able to pass through the parent
        // folder to reach the data.
        File.SetUnixFileMode(temp.Path, File.GetUnixFileMode(temp.Path) | UnixFileMode.OtherExecute | UnixFileMode.OtherRead);
        try
        {
            var run = RunAsUnprivileged("--headless", "--frames", "30", "--data-dir", data);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("[warn] The data folder ", lines[0], StringComparison.Ordinal);
            Assert.Contains("read-only", lines[0], StringComparison.Ordinal);
            // Counts warnings and errors together, so the line checked above must be the only
            // complaint in the whole run.
            Assert.Single(lines, l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Contains("Loaded the scene 'Start'", run.Output, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllText(prefs));
            // With no right to create files, the run must manage without its log, and the line
            // before shows that the progress was left as it was.
            Assert.False(File.Exists(Path.Combine(data, FileLogSink.FileName)));
        }
        finally
        {
            // Write permission comes back even after a failed assertion, because files cannot be
            // removed from a folder without it. This happens before temp is disposed.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Leading blank lines are skipped and a carriage return is cut off. Output with no lines gives
    /// an empty string, so a caller's assertion fails with a plain mismatch instead of a null
    /// reference.
    /// </summary>
    internal static string FirstLine(ProgramRun run) =>
        run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.TrimEnd('\r') ?? string.Empty;

    /// <summary>
    /// Copies the files and creates folders as they are needed, so empty folders are not carried
    /// over. File.Copy does not overwrite, so this can be called once for each TempDirectory. The
    /// caller owns the copy and may spoil it freely.
    /// </summary>
    internal static string CopyContent(TempDirectory temp)
    {
        var source = ContentPaths.Find()!;
        var copy = temp.File("content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return copy;
    }

    /// <summary>
    /// Needs the mkfifo command, as Process.Start throws when it cannot be found. The last check
    /// confirms that FileKinds sees the pipe as special, which the tests that use it depend on.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        Assert.Equal(FileKind.Special, FileKinds.Of(path));
    }

    // Root writes through any permission: the program then runs as nobody, for whom the folder is read-only.
    private static ProgramRun RunAsUnprivileged(params string[] args)
    {
        if (Environment.UserName != "root")
        {
            return ProgramRun.Direct(args);
        }

        var setpriv = ProgramRun.FindOnPath("setpriv");
        Assert.True(setpriv is not null, "setpriv (util-linux) is needed to run the program without root's rights");
        // User and group 65534 are by convention nobody's. Clearing the groups matters too, as a
        // supplementary group kept from root could still grant access. HOME is set to the
        // temporary folder because the inherited one would be root's.
        return ProgramRun.Command(setpriv!, ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", ProgramRun.ProgramPath, .. args], new Dictionary<string, string> { ["HOME"] = Path.GetTempPath() });
    }
}
