/*
 * Turns the argument list into an options value in two stages. TryParse first walks the list from
 * left to right, copying the options with one change per argument and stopping at the first bad
 * one. It then checks the finished options against each other, so the order in which they were
 * typed does not matter there. Replay runs branch off before the last of these checks, since their
 * settings come from the replay file. Nothing here touches the disk: paths and scene names are
 * passed on as typed.
 */
using System.Globalization;

namespace DeadRoute.Desktop;

/// <summary>Parses the program's arguments; a bad argument gives a one-line reason.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in TryParse: a new option, or a change to the level limit of
    /// 7, has to be made in both places. The indentation of the closing quotes is stripped from
    /// each line.
    /// </summary>
    public const string Usage = """
        Usage: DeadRoute [options]
               DeadRoute validate [DIR]     check every content file and cross-reference
               DeadRoute content rewrite [--check] [DIR]
                                            write content files in their readable form (paths, layer names)

          --data-dir DIR        settings, saves and game.log (default: $XDG_DATA_HOME/dead-route)
          --content DIR         the content folder (default: content/ beside the program or above the working directory)
          --level N             development: start at level N (1 to 7; saved as the current level)
          --dev                 development: the start scene shows the level panel (pick a level, win or lose)
          --frames N            run N frames, then exit
          --screenshot FILE     with --frames: save a PNG of the last frame to FILE
          --headless            no window: run the world on the deterministic host (needs --frames)
          --autoplay            the automatic player plays (in the window or with --headless)
          --scene NAME          game (the default: the game from its start scene), or for development: sandbox
                                (content-sandbox/scenes/sandbox.json, else the street), street (built in code,
                                with sound), street-data (content-sandbox/scenes/street.json), probe, or any scene
                                key of the sandbox or the content ("Physics Sandbox")
          --pause-menu          development: open the pause menu at start
          --title-menu          show the title menu even with --frames, --level or --dev (for screenshots)
          --record FILE         write the run's input, frame times and starting state to FILE (a replay)
          --replay FILE         play a replay back (in the window, or with --headless) from the state it started
                                in; the run's own options come from the file; progress goes to a new temporary
                                data directory unless --data-dir is given
          --bench-render N      play the busiest fight N frames drawn by the game renderer and N by a bare raylib loop,
                                report both (with --screenshot FILE: a picture of each side at the end)
          --help                show this text
        """;

    /// <summary>
    /// Returns true with an empty error, or false with the reason. On false, options still holds
    /// whatever was read before the failure, so callers should go by the result. An empty list
    /// succeeds with the defaults, and a repeated option keeps its last value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        // A null list is a caller's mistake, not the user's, so it throws instead of giving a
        // reason.
        ArgumentNullException.ThrowIfNull(args);
        options = new CommandLineOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read it again as an option. At the end of the list, or before another "--"
            // argument, it returns null and leaves i alone: in "--data-dir --dev" the directory
            // counts as missing. Call it once per option, as each call uses up an argument.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                i++;
                return args[i];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // Only notes the request; the loop goes on, so "--help --bogus" still fails on
                    // the second argument.
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--pause-menu":
                    options = options with { OpenPauseMenu = true };
                    break;
                case "--title-menu":
                    options = options with { ShowTitleMenu = true };
                    break;
                case "--dev":
                    options = options with { Dev = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--data-dir":
                    // The length test turns down an empty argument ("") along with a missing one;
                    // the other text options do the same.
                    if (Value() is not { Length: > 0 } dataDir)
                    {
                        error = "--data-dir needs a directory";
                        return false;
                    }

                    options = options with { DataDirectory = dataDir };
                    break;
                case "--content":
                    if (Value() is not { Length: > 0 } content)
                    {
                        error = "--content needs a directory";
                        return false;
                    }

                    options = options with { ContentDirectory = content };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot)
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }

                    options = options with { Screenshot = shot };
                    break;
                case "--scene":
                    // Only a missing or empty name is refused here; whether such a scene exists is
                    // not checked.
                    if (Value() is not { Length: > 0 } scene)
                    {
                        error = "--scene needs a name (sandbox, street, street-data, probe, game, or a scene key of the content)";
                        return false;
                    }

                    options = options with { Scene = scene };
                    break;
                case "--level":
                    // A missing value reaches TryPositive as null and fails there, so "--level",
                    // "--level 0", "--level x" and "--level 8" all get the same message.
                    if (!TryPositive(Value(), out var level) || level > 7)
                    {
                        error = "--level needs a level from 1 to 7";
                        return false;
                    }

                    options = options with { Level = level };
                    break;
                case "--frames":
                    if (!TryPositive(Value(), out var frames))
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--record":
                    if (Value() is not { Length: > 0 } record)
                    {
                        error = "--record needs a file name";
                        return false;
                    }

                    options = options with { Record = record };
                    break;
                case "--replay":
                    if (Value() is not { Length: > 0 } replay)
                    {
                        error = "--replay needs a replay file";
                        return false;
                    }

                    options = options with { Replay = replay };
                    break;
                case "--bench-render":
                    if (!TryPositive(Value(), out var benchFrames))
                    {
                        error = "--bench-render needs a positive whole number of frames";
                        return false;
                    }

                    options = options with { BenchRenderFrames = benchFrames };
                    break;
                // Also catches a stray word that no option took as its value, such as the "5" in
                // "--dev 5".
                default:
                    error = $"unknown argument '{arg}' (try --help)";
                    return false;
            }
        }

        // Comes before the combination checks, so "--help --headless" succeeds although --frames
        // is missing.
        if (options.Help)
        {
            return true;
        }

        // Searches the raw arguments, because the message has to name the option as typed. An
        // option's value cannot start with "--", so a match is a real option and not, say, a file
        // name. The first one typed is reported: "--replay r --level 2 --dev" names --level.
        if (options.Replay is not null && ReplayConflict(args) is { } conflict)
        {
            error = $"{conflict} cannot be used with --replay: the replay file holds the run's options";
            return false;
        }

        // Skips the checks below, which would wrongly refuse "--replay r --headless" for its lack
        // of --frames, an option that may not be given with a replay.
        if (options.Replay is not null)
        {
            return true;
        }

        // Either kind of counted run will do, since each has an end at which a picture can be
        // taken.
        if (options.Screenshot is not null && options.Frames is null && options.BenchRenderFrames is null)
        {
            error = "--screenshot needs --frames N";
            return false;
        }

        // The order of these checks decides which message appears. "--headless --screenshot a.png"
        // has already failed above for want of --frames; with "--frames 10" added it passes here
        // and fails on the next check, which asks for a window.
        if (options.Headless && options.Frames is null)
        {
            error = "--headless needs --frames N";
            return false;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return false;
        }

        // Reached only when --frames was given too; "--headless --bench-render 5" alone stops at
        // the check for --frames.
        if (options.Headless && options.BenchRenderFrames is not null)
        {
            error = "--bench-render needs a window; it cannot be used with --headless";
            return false;
        }

        return true;
    }

    // A replay plays the run it recorded: only where it plays (window or headless) and where it keeps its data are free.
    private static string? ReplayConflict(IReadOnlyList<string> args) =>
        args.FirstOrDefault(static a => a is "--record" or "--level" or "--frames" or "--screenshot" or "--autoplay" or "--scene" or "--dev" or "--title-menu" or "--pause-menu" or "--bench-render");

    /// <summary>
    /// NumberStyles.None accepts digits only, so "+5", "-5", " 5" and "1,000" fail, as do null and
    /// numbers above 2147483647. "0" parses but is turned down by the second test, so value can be
    /// 0 on a false result.
    /// </summary>
    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
