using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.UI;

namespace Game.Loading;

/// <summary>
/// Restarts the level being played: the level stored when this button's scene was created, whatever was saved
/// since. No result, no saving, no advance.
/// </summary>
public sealed class ReloadButton : Component
{
    private const string _currentLevelKey = LevelKeys.CurrentLevelKey;

    private Button? _reloadButton;
    private LoadingManager? _loadingManager;
    private IPreferences? _preferences;
    private int _currentLevel;

    /// <summary>The level this button reloads.</summary>
    public int CurrentLevel => _currentLevel;

    public void Construct(LoadingManager loadingManager, IPreferences preferences)
    {
        _loadingManager = loadingManager;
        _preferences = preferences;
    }

    public void Reload() =>
        (_loadingManager ?? throw new InvalidOperationException("ReloadButton was not injected.")).LoadScene(LevelKeys.LevelName(_currentLevel));

    protected override void OnCreate()
    {
        _reloadButton = GetComponent<Button>();
        _currentLevel = _preferences?.GetInt(_currentLevelKey, 0) ?? 0;
        _reloadButton?.OnClick.AddListener(Reload);
    }

    protected override void OnDestroy() => _reloadButton?.OnClick.RemoveListener(Reload);
}
