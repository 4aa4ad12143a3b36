/*
 * Appends the saved level number to the authored title, then waits for the signal that loading has
 * completed. That signal starts a timed fade of the canvas group, which ends by switching the
 * object off. Construct has to come before creation and enabling, since the number needs the
 * preferences and the subscription needs the bus.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Loading;

namespace Game.UI;

/// <summary>
/// The level title each level scene shows at its start ("Day 9"); it fades out a moment after the level
/// has loaded.
/// </summary>
public sealed class LevelPanel : Component
{
    private const string _currentLevelKey = LevelKeys.CurrentLevelKey;
    private const string _levelLoopKey = LevelKeys.LevelLoopKey;

    [Authored(Required = true)]
    private TextLabel? _textMesh;

    [Authored]
    private Color _colorNumber = Color.White;

    /// <summary>
    /// Seconds between the completed load and the start of the fade.
    /// </summary>
    [Authored]
    private float _wait = 2f;

    [Authored]
    private float _durationFade = 0.5f;

    [Authored(Required = true)]
    private CanvasGroup? _canvasGroup;

    private SignalBus? _signalBus;
    private IPreferences? _preferences;

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    public Color ColorNumber
    {
        get => _colorNumber;
        set => _colorNumber = value;
    }

    public void Construct(SignalBus signalBus, IPreferences preferences)
    {
        _signalBus = signalBus;
        _preferences = preferences;
    }

    /// <summary>The fade's opacity with <paramref name="t"/> of the fade remaining: 3t² − 2t³, t clamped to 0..1.</summary>
    public static float FadeAlpha(float t)
    {
        // Clamping keeps the curve within 0 to 1. It is flat at both ends: 0.5 gives 0.75 - 0.25 =
        // 0.5, while 0.25 gives only about 0.16.
        t = Math.Clamp(t, 0f, 1f);
        return (3f * t * t) - (2f * t * t * t);
    }

    /// <summary>The player-facing level number: level + loop × <see cref="Gameplay.GameplayManager.LevelsPerLoop"/>.</summary>
    public static int LevelNumber(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return Gameplay.GameplayManager.GetLevelNumber(preferences.GetInt(_currentLevelKey), preferences.GetInt(_levelLoopKey));
    }

    protected override void OnCreate()
    {
        if (_textMesh is not null && _preferences is not null)
        {
            // Adds to the authored text instead of replacing it, so "Day" becomes "Day 9" with the
            // number coloured.
            _textMesh.Text += " " + ColorText.Number(_colorNumber, LevelNumber(_preferences));
        }
    }

    protected override void OnEnable() => _signalBus?.Subscribe<LoadingLevelSignal>(OnLoadingLevel);

    protected override void OnDisable() => _signalBus?.TryUnsubscribe<LoadingLevelSignal>(OnLoadingLevel);

    private void OnLoadingLevel(LoadingLevelSignal signal)
    {
        // Signals sent while loading is still under way are ignored.
        if (signal.IsCompleted)
        {
            HidePanel().Forget();
        }
    }

    private async GameTask HidePanel()
    {
        // The delay takes whole milliseconds, so 2 seconds becomes 2000.
        await GameTask.Delay((int)MathF.Round(_wait * 1000f));
        var duration = _durationFade;
        var remaining = duration;
        // Time runs down from the full duration, so the first pass draws alpha 1. A zero duration
        // skips the loop, and with it the division.
        while (remaining > 0f)
        {
            SetAlpha(FadeAlpha(remaining / duration));
            remaining -= World.Time.DeltaTime;
            await GameTask.NextFrame();
        }

        // The loop ends without drawing the last value, so full transparency is set here.
        SetAlpha(0f);
        SceneObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }
}
