using System.Globalization;
using System.Text.Json;
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Desktop.Settings;

/// <summary>
/// Settings in a small JSON file of numbers, written through a temporary file and a rename so a crash never
/// leaves half a file. A file that cannot be read is set aside with a warning and defaults are used.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly Dictionary<string, double> _values = [];
    private readonly string _path;

    public JsonSettingsStore(string path)
    {
        _path = path;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var stream = File.OpenRead(path);
            var read = JsonSerializer.Deserialize<Dictionary<string, double>>(stream);
            foreach (var (key, value) in read ?? [])
            {
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Warning($"Settings file '{path}' could not be read ({e.Message}); kept as '{aside}', using defaults.");
            TryMove(path, aside);
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) ? (int)v : fallback;

    public float GetFloat(string key, float fallback) => _values.TryGetValue(key, out var v) ? (float)v : fallback;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void Save()
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        Directory.CreateDirectory(directory);
        var temp = _path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, _values, SerializerOptions);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, _path, overwrite: true);
    }

    private static readonly JsonSerializerOptions SerializerOptions = new() { WriteIndented = true };

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (IOException)
        {
            // Leave it; the next save overwrites it.
        }
    }
}
