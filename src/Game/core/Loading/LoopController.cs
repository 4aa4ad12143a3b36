using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;

namespace Game.Loading;

/// <summary>
/// Switches scene content between the first pass through the campaign and the looped one: once "Loop" reads
/// "loop" the scene swaps its two object lists when created and runs its events, and
/// <see cref="EnablePoinOfInterest"/> picks the looped point.
/// </summary>
public sealed class LoopController : Component
{
    /// <summary>The stored value that marks the looped campaign.</summary>
    public const string LoopValue = "loop";

    private const string _currentLoopKey = "Loop";

    [Authored]
    private List<SceneObject> _disableObgect = [];

    [Authored]
    private List<SceneObject> _enabledObgect = [];

    // Index 0: the point for the looped campaign; index 1: the point otherwise.
    [Authored]
    private List<SceneObject> _enablePoint = [];

    [Authored]
    private AuthoredEvent _events = new();

    private IPreferences? _preferences;
    private string _loop = string.Empty;

    public string Loop => _loop;

    /// <summary>The two alternative points: index 0 for the looped campaign, 1 otherwise.</summary>
    public IReadOnlyList<SceneObject> EnablePoints => _enablePoint;

    public void Construct(IPreferences preferences) => _preferences = preferences;

    /// <summary>Marks the campaign as looped from now on (written to the store, not flushed).</summary>
    public void SetLoop()
    {
        _loop = LoopValue;
        _preferences?.SetString(_currentLoopKey, LoopValue);
    }

    /// <summary>Activates the looped point when the campaign is looped, the other one otherwise.</summary>
    public void EnablePoinOfInterest()
    {
        var index = _loop == LoopValue ? 0 : 1;
        if (index < _enablePoint.Count)
        {
            _enablePoint[index]?.SetActive(true);
        }
    }

    protected override void OnCreate()
    {
        _loop = _preferences?.GetString(_currentLoopKey, string.Empty) ?? string.Empty;
        if (_loop != LoopValue)
        {
            return;
        }

        foreach (var target in _disableObgect)
        {
            target?.SetActive(false);
        }

        foreach (var target in _enabledObgect)
        {
            target?.SetActive(true);
        }

        _events.Invoke();
    }
}
