using System.Diagnostics;

namespace DeadRoute.Desktop.Tests;

/// <summary>Runs the built program in a child process (under Xvfb when it needs a window) and collects its output.</summary>
internal sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError)
{
    public string Output => StandardOutput + StandardError;

    public static string ProgramPath => typeof(Program).Assembly.Location;

    /// <summary>Runs the program directly, with no display.</summary>
    public static ProgramRun Direct(params string[] args) => Start("dotnet", [ProgramPath, .. args], withoutDisplay: true, null);

    /// <summary>Runs the program on a private virtual X screen of 1280×720; fails when xvfb-run is missing.</summary>
    public static ProgramRun UnderXvfb(params string[] args) => UnderXvfb(null, args);

    /// <summary>As <see cref="UnderXvfb(string[])"/>, for long runs: waits up to <paramref name="timeout"/>.</summary>
    public static ProgramRun UnderXvfbFor(TimeSpan timeout, params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need it.");
        return Start(xvfb!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramPath, .. args], withoutDisplay: false, null, timeout);
    }

    /// <summary>As <see cref="UnderXvfb(string[])"/>, with extra environment variables.</summary>
    public static ProgramRun UnderXvfb(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need it.");
        return Start(xvfb!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramPath, .. args], withoutDisplay: false, environment);
    }

    /// <summary>Runs another command (a wrapper that then runs the program), with no display.</summary>
    public static ProgramRun Command(string file, string[] args, IReadOnlyDictionary<string, string>? environment = null) =>
        Start(file, args, withoutDisplay: true, environment);

    private static ProgramRun Start(string file, string[] args, bool withoutDisplay, IReadOnlyDictionary<string, string>? environment, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromMinutes(3);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in {limit.TotalMinutes:0.#} minutes.");
        }

        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
