/*
 * The test copies the shared build settings and the Engine and Game sources to a temporary folder,
 * adds the probe files to the copied game and builds it once with the dotnet command. The build
 * has to fail, and its output is then searched for each probe's file name together with its error
 * code. Working on a copy keeps the probes out of the real source tree.
 */
using System.Diagnostics;

namespace DeadRoute.Desktop.Tests;

/// <summary>
/// The house rules are build errors: a copy of the engine and the game with one probe file per rule must fail
/// to build, each probe with the error that rule gives.
/// </summary>
[Trait("Category", "Slow")]
public sealed class BuildRulesTests
{
    /// <summary>
    /// File is both the name written into the game's folder and the name looked for in the output.
    /// CS0246 is the compiler's error for an unknown type, so the first probe shows that the game
    /// cannot see the physics library; the other codes come from analyzers.
    /// </summary>
    private static readonly (string File, string Code, string Error)[] Probes =
    [
        ("ProbePhysics.cs", "namespace Game;\ninternal static class ProbePhysics { internal static object Make() => new Jitter2.World(); }\n", "CS0246"),
        ("ProbeClock.cs", "namespace Game;\ninternal static class ProbeClock { internal static object Now() => System.DateTime.Now; }\n", "RS0030"),
        ("ProbeStopwatch.cs", "namespace Game;\ninternal static class ProbeStopwatch { internal static object Start() => System.Diagnostics.Stopwatch.StartNew(); }\n", "RS0030"),
        ("ProbeCurrentWorld.cs", "namespace Game;\ninternal static class ProbeCurrentWorld { internal static object? Find() => DeadRoute.Engine.World.Current; }\n", "RS0030"),
        ("ProbeFieldName.cs", "namespace Game;\ninternal sealed class ProbeFieldName { private int count; internal int Next() => ++count; }\n", "IDE1006"),
        ("ProbeNamespace.cs", "namespace Game.Probes\n{\n    internal static class ProbeNamespace { }\n}\n", "IDE0161"),
    ];

    [Fact]
    public void Each_rule_fails_the_game_build_on_its_probe()
    {
        // The content folder sits at the repository's top.
        var root = Path.GetDirectoryName(Path.GetFullPath(DeadRoute.Engine.Content.ContentPaths.Require()).TrimEnd('/'))!;
        using var copy = new TempDirectory();
        // Both files apply to the folders below them, so they go at the top of the copy, above
        // src, as in the repository.
        foreach (var name in new[] { "Directory.Build.props", ".editorconfig" })
        {
            File.Copy(Path.Combine(root, name), copy.File(name));
        }

        foreach (var project in new[] { "Engine", "Game" })
        {
            // The src layout is kept so that relative paths between the two projects still hold.
            CopySources(Path.Combine(root, "src", project), Path.Combine(copy.Path, "src", project));
        }

        foreach (var (file, code, _) in Probes)
        {
            File.WriteAllText(Path.Combine(copy.Path, "src", "Game", file), code);
        }

        var output = Build(Path.Combine(copy.Path, "src", "Game"));

        foreach (var (file, _, error) in Probes)
        {
            // Matches text such as "ProbeClock.cs(2,70): error RS0030". The word "error" matters:
            // a rule lowered to a warning fails the test.
            Assert.Matches($@"{file}\(\d+,\d+\): error {error}", output);
        }
    }

    private static void CopySources(string from, string to)
    {
        foreach (var path in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, path);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            // Only folders directly under the project are skipped; they hold build output, which
            // the copy's build makes anew.
            if (top is "bin" or "obj")
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }

    private static string Build(string projectDirectory)
    {
        // Turning shared compilation off keeps the build from leaving a compiler server running
        // after it ends.
        var start = new ProcessStartInfo("dotnet", ["build", projectDirectory, "-nologo", "-v:q", "-p:UseSharedCompilation=false"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var process = Process.Start(start)!;
        // Both streams are read while the build runs. If they were read only after the wait, a
        // full pipe could block the build until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(5)), "the probe build did not finish in 5 minutes");
        // A build that succeeds is the failure here, as it means no probe was caught.
        Assert.NotEqual(0, process.ExitCode);
        return stdout.Result + stderr.Result;
    }
}
