/*
 * Turns a run into text and back. A writer emits HeaderText, then a line per frame from Line, then
 * EndLine; Read loads such a file and hands it to Parse, which checks the header before it
 * rebuilds the frames. Frame lines hold differences, so both sides must start from the same base,
 * a zero delta with the header's screen size, and must go through the frames in order. The letters
 * written by Line and those accepted by TryReadToken form one grammar and have to change together.
 * Bad content is reported as a ReplayFormatException.
 */
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Replay;

/// <summary>
/// The replay file: a first line naming the format and its version, the header as indented JSON, a line
/// "frames", then one line per frame (space-separated changes; "*N" stands for N frames without any), and a
/// last line "end FRAMES CHECKSUM" (SHA-256 of everything before it). Numbers are written so they read back
/// exactly. A file without its end line (the run crashed or was killed) still plays as far as it goes.
/// </summary>
internal static class ReplayFile
{
    public const string Magic = "Dead Route replay";
    /// <summary>
    /// Parse accepts only this exact number, so raising it turns away files written with the former
    /// one.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>
    /// Matched against a whole line. The indented JSON above it cannot contain such a line, because
    /// line breaks inside JSON strings are escaped.
    /// </summary>
    public const string FramesLine = "frames";

    /// <summary>
    /// Used for both writing and reading the header, so the camel-case property names agree in both
    /// directions.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,

        // Written for people to read too: the version's "+" and the settings' text stay as they are.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>This build's version, commit included: what a replay must have been recorded by.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static string HeaderText(ReplayHeader header) =>
        $"{Magic} {FormatVersion}\n{JsonSerializer.Serialize(header, Json)}\n{FramesLine}\n";

    /// <summary>Reads and checks a replay; throws <see cref="ReplayFormatException"/> with the reason a player can act on.</summary>
    public static ReplayData Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot read the replay '{path}': {e.Message}", e);
        }

        return Parse(text, path);
    }

    /// <summary>
    /// Parses text already in memory; the name only goes into error messages. The checks run from
    /// the outside in (format, header, game version, frames), so the first message names the
    /// broadest cause.
    /// </summary>
    public static ReplayData Parse(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var first = lines[0].TrimEnd('\r');
        if (!first.StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            throw new ReplayFormatException($"'{name}' is not a Dead Route replay (its first line should be \"{Magic} {FormatVersion}\").");
        }

        // NumberStyles.None takes digits only, so a sign or a stray space after the number counts
        // as another format.
        if (!int.TryParse(first.AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var format) || format != FormatVersion)
        {
            throw new ReplayFormatException($"'{name}' is a replay of format {first[(Magic.Length + 1)..]}; this game reads format {FormatVersion}.");
        }

        // The first line has already matched Magic, so a hit is at index 1 or later and the header
        // slice below is valid.
        var framesAt = Array.IndexOf(lines, FramesLine);
        if (framesAt < 0)
        {
            throw new ReplayFormatException($"'{name}' is damaged: its header never ends (no \"{FramesLine}\" line).");
        }

        ReplayHeader header;
        try
        {
            // JSON that is the literal null deserializes to null and is reported as an empty
            // header; malformed JSON goes to the catch below.
            header = JsonSerializer.Deserialize<ReplayHeader>(string.Join('\n', lines[1..framesAt]), Json)
                ?? throw new ReplayFormatException($"'{name}' is damaged: its header is empty.");
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"'{name}' is damaged: its header does not read ({e.Message}).", e);
        }

        // The whole version string has to match, commit part included, so builds that differ only
        // in their commit refuse each other's replays.
        if (header.Game != GameVersion)
        {
            throw new ReplayFormatException(
                $"'{name}' was recorded by Dead Route {header.Game}; this is {GameVersion}. A replay plays back only in the version that recorded it.");
        }

        var frames = new List<ReplayFrame>();
        // The base for the first frame line, not a frame itself. A first frame without a delta
        // token therefore lasts 0 seconds at the header's size.
        var previous = new ReplayFrame { Delta = 0f, Width = header.Width, Height = header.Height };
        var ended = false;
        for (var i = framesAt + 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                // Splitting and joining on the same character restores the text exactly, so the
                // hash covers all that precedes the end line, including the newline just before
                // it.
                CheckEnd(line, name, frames.Count, Encoding.UTF8.GetBytes(string.Join('\n', lines[..i]) + "\n"));
                ended = true;
                break;
            }

            // Text ending in a newline splits into a last empty string, which is no frame. An
            // empty line anywhere else does count as a frame without changes.
            if (i == lines.Length - 1 && line.Length == 0)
            {
                break;
            }

            if (line.StartsWith('*'))
            {
                if (!int.TryParse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var run) || run <= 0)
                {
                    throw Damaged(name, i, line);
                }

                // With a previous delta of 0.016, "*3" adds three frames of 0.016 at the same
                // size. Each is a new object, because a frame owns its event and read lists.
                for (var k = 0; k < run; k++)
                {
                    frames.Add(previous = Empty(previous));
                }

                continue;
            }

            // Delta and size carry over until a token replaces them; events and reads start empty
            // for each frame.
            var frame = Empty(previous);
            foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!TryReadToken(token, frame))
                {
                    throw Damaged(name, i, token);
                }
            }

            frames.Add(previous = frame);
        }

        if (frames.Count == 0)
        {
            throw new ReplayFormatException($"'{name}' holds no frames.");
        }

        // Complete is true only when an end line was found and passed its check.
        return new ReplayData(header, frames, Complete: ended);
    }

    /// <summary>One frame's line: only what changed since <paramref name="previous"/>.</summary>
    public static string Line(ReplayFrame frame, ReplayFrame previous)
    {
        // Stays empty when nothing changed, which is the kind of frame that "*N" stands for.
        var line = new StringBuilder();
        void Token(string token)
        {
            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(token);
        }

        // Comparing bits notes any change in the value, even 0 to -0, which the == operator would
        // treat as equal.
        if (BitConverter.SingleToInt32Bits(frame.Delta) != BitConverter.SingleToInt32Bits(previous.Delta))
        {
            Token("=" + Number(frame.Delta));
        }

        if (frame.Width != previous.Width || frame.Height != previous.Height)
        {
            Token(FormattableString.Invariant($"s{frame.Width}x{frame.Height}"));
        }

        // Events keep their list order, and the reader adds them in that same order. Examples:
        // pointer 0 down at 12.5, 40 is "d0,12.5,40", and the letter A typed is "c41". Keys, axes
        // and buttons go by enum name, so renaming a member changes the format.
        foreach (var e in frame.Events)
        {
            Token(e.Kind switch
            {
                ReplayEventKind.PointerDown => FormattableString.Invariant($"d{e.Code},{Number(e.X)},{Number(e.Y)}"),
                ReplayEventKind.PointerMove => FormattableString.Invariant($"m{e.Code},{Number(e.X)},{Number(e.Y)}"),
                ReplayEventKind.PointerUp => FormattableString.Invariant($"u{e.Code},{Number(e.X)},{Number(e.Y)}"),
                ReplayEventKind.Key => $"k{(e.Down ? '+' : '-')}{(Key)e.Code}",
                ReplayEventKind.Text => FormattableString.Invariant($"c{e.Code:x}"),
                ReplayEventKind.Scroll => "w" + Number(e.X),
                ReplayEventKind.Axis => $"a{(GamepadAxis)e.Code}={Number(e.X)}",
                ReplayEventKind.Button => $"b{(e.Down ? '+' : '-')}{(GamepadButton)e.Code}",
                _ => throw new ArgumentOutOfRangeException(nameof(frame)),
            });
        }

        // For example, "a b/c#1" becomes "ra%20b/c#1". A percent sign in the name itself is
        // escaped to %25, so putting back "/" and "#" cannot be confused with it.
        foreach (var read in frame.Reads)
        {
            // Paths stay readable; what would break a token (spaces, '#' inside a name) is escaped.
            Token("r" + Uri.EscapeDataString(read).Replace("%2F", "/", StringComparison.Ordinal).Replace("%23", "#", StringComparison.Ordinal));
        }

        return line.ToString();
    }

    /// <summary>
    /// The hash must be in lower-case hex, since CheckEnd compares it ordinally.
    /// </summary>
    public static string EndLine(int frames, byte[] hash) =>
        FormattableString.Invariant($"end {frames} {Convert.ToHexStringLower(hash)}");

    /// <summary>
    /// The frame count is taken after runs are expanded, so "*5" counts as five. Both the count and
    /// the hash must agree.
    /// </summary>
    private static void CheckEnd(string line, string name, int frames, byte[] before)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            throw new ReplayFormatException($"'{name}' is damaged: its end line \"{line}\" does not read.");
        }

        if (count != frames || !string.Equals(parts[2], Convert.ToHexStringLower(SHA256.HashData(before)), StringComparison.Ordinal))
        {
            throw new ReplayFormatException($"'{name}' is damaged: its checksum does not match what it holds (edited, or cut and joined?).");
        }
    }

    private static ReplayFrame Empty(ReplayFrame previous) => new() { Delta = previous.Delta, Width = previous.Width, Height = previous.Height };

    /// <summary>
    /// Takes a zero-based index and reports it counted from one; long text is cut to 40 characters
    /// to keep the message readable.
    /// </summary>
    private static ReplayFormatException Damaged(string name, int line, string what) =>
        new($"'{name}' is damaged: line {line + 1} holds \"{(what.Length > 40 ? what[..40] + "…" : what)}\", which is no frame change.");

    /// <summary>
    /// Needs a non-empty token, which the caller's split guarantees. A false result may leave the
    /// frame partly filled, but the caller then throws and the frame is dropped.
    /// </summary>
    private static bool TryReadToken(string token, ReplayFrame frame)
    {
        var body = token.AsSpan(1);
        switch (token[0])
        {
            case '=':
                // A zero delta is allowed, a negative one is not.
                if (!TryNumber(body, out var delta) || !float.IsFinite(delta) || delta < 0f)
                {
                    return false;
                }

                frame.Delta = delta;
                return true;
            case 's':
                // "s1280x720" splits at the x into 1280 and 720; a missing or zero side is
                // refused.
                var x = body.IndexOf('x');
                if (x <= 0 || !TryInt(body[..x], out var width) || !TryInt(body[(x + 1)..], out var height) || width <= 0 || height <= 0)
                {
                    return false;
                }

                frame.Width = width;
                frame.Height = height;
                return true;
            case 'd' or 'm' or 'u':
                var parts = body.ToString().Split(',');
                if (parts.Length != 3 || !TryInt(parts[0], out var id) || !TryNumber(parts[1], out var px) || !TryNumber(parts[2], out var py))
                {
                    return false;
                }

                var kind = token[0] switch { 'd' => ReplayEventKind.PointerDown, 'm' => ReplayEventKind.PointerMove, _ => ReplayEventKind.PointerUp };
                frame.Events.Add(new ReplayEvent(kind, id, px, py));
                return true;
            case 'k' or 'b':
                if (body.Length < 2 || body[0] is not ('+' or '-'))
                {
                    return false;
                }

                var down = body[0] == '+';
                if (token[0] == 'k')
                {
                    // Enum.TryParse also accepts numbers, so the int.TryParse test refuses digits
                    // even when they match a defined member. Only names get through, as Line
                    // writes them; buttons and axes follow the same rule.
                    if (!Enum.TryParse<Key>(body[1..], out var key) || !Enum.IsDefined(key) || int.TryParse(body[1..], out _))
                    {
                        return false;
                    }

                    frame.Events.Add(new ReplayEvent(ReplayEventKind.Key, (int)key, Down: down));
                    return true;
                }

                if (!Enum.TryParse<GamepadButton>(body[1..], out var button) || !Enum.IsDefined(button) || int.TryParse(body[1..], out _))
                {
                    return false;
                }

                frame.Events.Add(new ReplayEvent(ReplayEventKind.Button, (int)button, Down: down));
                return true;
            case 'c':
                // The code is hexadecimal: "c41" gives 65, the letter A.
                if (!int.TryParse(body, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var c) || c > char.MaxValue)
                {
                    return false;
                }

                frame.Events.Add(new ReplayEvent(ReplayEventKind.Text, c));
                return true;
            case 'w':
                if (!TryNumber(body, out var wheel))
                {
                    return false;
                }

                // The wheel has no code, so 0 fills that field and the amount goes in X.
                frame.Events.Add(new ReplayEvent(ReplayEventKind.Scroll, 0, wheel));
                return true;
            case 'a':
                var eq = body.IndexOf('=');
                if (eq <= 0 || !Enum.TryParse<GamepadAxis>(body[..eq], out var axis) || !Enum.IsDefined(axis) || int.TryParse(body[..eq], out _)
                    || !TryNumber(body[(eq + 1)..], out var value))
                {
                    return false;
                }

                frame.Events.Add(new ReplayEvent(ReplayEventKind.Axis, (int)axis, value));
                return true;
            case 'r':
                if (body.Length == 0)
                {
                    return false;
                }

                try
                {
                    // Undoes the escaping done in Line, so the name comes back as recorded, with
                    // any "#n" suffix intact.
                    frame.Reads.Add(Uri.UnescapeDataString(body.ToString()));
                }
                catch (UriFormatException)
                {
                    return false;
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the same float. The invariant culture keeps the decimal
    /// point a point; a decimal comma would break the comma-separated pointer tokens.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The Float style admits signs and exponents such as 1E-05, which "R" can produce; NaN and the
    /// infinities are refused.
    /// </summary>
    private static bool TryNumber(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Digits only: signs, spaces and empty text fail, as does a value beyond int's range.
    /// </summary>
    private static bool TryInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
