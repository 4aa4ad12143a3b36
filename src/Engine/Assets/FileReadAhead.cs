using DeadRoute.Engine.Content;

namespace DeadRoute.Engine.Assets;

/// <summary>
/// Reads a data file and, as each read arrives, the templates and configuration files it names, all in the
/// background. <see cref="Poll"/> only looks at finished reads, so a frame never waits for the disk.
/// </summary>
internal sealed class FileReadAhead
{
    private readonly ContentFileCache _files;
    private readonly CatalogueManifest _manifest;
    private readonly List<Task<ContentDocument>> _reads = [];
    private readonly List<bool> _scanned = [];
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly List<string> _names = [];
    private readonly Func<string, Task, bool> _isFinished;
    private int _done;

    /// <param name="isFinished">Whether a read counts as finished this frame (the catalogue's pacing).</param>
    public FileReadAhead(ContentFileCache files, CatalogueManifest manifest, string file, Func<string, Task, bool> isFinished)
    {
        _files = files;
        _manifest = manifest;
        _isFinished = isFinished;
        Add(file);
    }

    /// <summary>Share of the known files read so far.</summary>
    public float Fraction => _reads.Count == 0 ? 1f : (float)_done / _reads.Count;

    /// <summary>Takes in the reads that have finished; true when every file needed has been read.</summary>
    public bool Poll()
    {
        for (var i = 0; i < _reads.Count; i++)
        {
            if (_scanned[i] || !_isFinished(_names[i], _reads[i]))
            {
                continue;
            }

            _scanned[i] = true;
            _done++;
            var document = _reads[i].Result;
            if (document.Document is null)
            {
                continue;
            }

            // What building needs: templates, and configuration assets (loaded with what names them). Asset
            // references to scenes and templates are lazy and read when they are loaded.
            foreach (var key in ContentLoader.FindReferences(document.Root))
            {
                if (_manifest.Resolve(key, _files) is { Kind: AssetKind.Prefab or AssetKind.Config or AssetKind.Animation } entry)
                {
                    Add(entry.Path);
                }
            }
        }

        return _done == _reads.Count;
    }

    private void Add(string file)
    {
        if (_known.Add(ContentFileCache.Normalize(file)))
        {
            _names.Add(ContentFileCache.Normalize(file));
            _reads.Add(_files.GetAsync(file));
            _scanned.Add(false);
        }
    }
}
