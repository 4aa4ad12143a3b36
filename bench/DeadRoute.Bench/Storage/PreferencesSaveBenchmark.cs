using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Bench.Storage;

/// <summary>
/// Saving a store of 200 keys (a full game's worth: items, recipes, tutorial flags): a save after one change
/// (serialise, write the temp file, flush to disk, rename, sync the directory), and a save with nothing
/// changed, which the game may call as often as it likes.
/// </summary>
[MemoryDiagnoser]
public class PreferencesSaveBenchmark
{
    private string _directory = null!;
    private PreferencesStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "deadroute-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_directory);
        _store = new PreferencesStore(_directory, new ManualClock());
        for (var i = 0; i < 200; i++)
        {
            switch (i % 3)
            {
                case 0:
                    _store.SetInt($"item:Item{i}", i);
                    break;
                case 1:
                    _store.SetString($"recipe:Recipe{i}", "1");
                    break;
                default:
                    _store.SetFloat($"float:{i}", i / 3f);
                    break;
            }
        }

        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_directory, recursive: true);

    [Benchmark]
    public bool SaveAfterOneChange()
    {
        _store.SetInt("CurrentLevel", ++_counter);
        return _store.Save();
    }

    [Benchmark]
    public bool SaveWithNothingChanged() => _store.Save();
}
