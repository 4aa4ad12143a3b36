namespace DeadRoute.Desktop.Replay;

/// <summary>
/// Names background reads the same way in a recording and its replay: by content file, and for a file read
/// again (a new catalogue after a restart) by how many reads of it came before. Reads the other run does not
/// make (the window's music, say) then leave the others' names alone.
/// </summary>
internal sealed class ReadKeys
{
    private readonly Dictionary<Task, string> _keys = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _perFile = new(StringComparer.Ordinal);

    public string KeyOf(string file, Task read)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(read);
        if (_keys.TryGetValue(read, out var key))
        {
            return key;
        }

        var before = _perFile.GetValueOrDefault(file);
        _perFile[file] = before + 1;
        key = before == 0 ? file : FormattableString.Invariant($"{file}#{before}");
        _keys[read] = key;
        return key;
    }
}
