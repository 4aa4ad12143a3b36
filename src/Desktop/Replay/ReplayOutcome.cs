using System.Security.Cryptography;
using System.Text;
using DeadRoute.Engine;
using DeadRoute.Engine.Storage;
using Services.Analytics;

namespace DeadRoute.Desktop.Replay;

/// <summary>
/// How a run ended, in short: digests of the analytics events it wrote (without the session, which is a run's
/// own) and of the saved progress it left. A recording ends with its outcome so a replay can tell whether it
/// ended the same.
/// </summary>
internal readonly record struct ReplayOutcome(string Events, string Preferences)
{
    public const string LinePrefix = "outcome ";

    public string Line => $"{LinePrefix}{Events} {Preferences}";

    /// <summary>The outcome of the run of <paramref name="world"/> with its data in <paramref name="dataDirectory"/>, its events written out first.</summary>
    public static ReplayOutcome Of(World world, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        var log = world.GetService<AnalyticsEventLog>();
        log?.Flush();
        var events = new StringBuilder();
        var analytics = Path.Combine(dataDirectory, AnalyticsEventLog.FileName);
        if (log is not null && File.Exists(analytics))
        {
            var session = $"\"session\":\"{log.SessionId}\",";
            foreach (var line in File.ReadLines(analytics))
            {
                if (line.Contains(session, StringComparison.Ordinal))
                {
                    events.Append(line.Replace(session, string.Empty, StringComparison.Ordinal)).Append('\n');
                }
            }
        }

        var prefs = Path.Combine(dataDirectory, PreferencesStore.FileName);
        var saved = File.Exists(prefs) ? File.ReadAllText(prefs) : string.Empty;
        return new ReplayOutcome(Digest(events.ToString()), Digest(saved));
    }

    public static bool TryParse(string line, out ReplayOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(line);
        outcome = default;
        var parts = line.Split(' ');
        if (parts.Length != 3 || parts[0] + " " != LinePrefix || parts[1].Length != 16 || parts[2].Length != 16)
        {
            return false;
        }

        outcome = new ReplayOutcome(parts[1], parts[2]);
        return true;
    }

    private static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
