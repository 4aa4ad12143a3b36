/*
 * Asks the UI manager for the authored screen and keeps the instance it returns, which is the one
 * later faded and hidden. Activate and Deactivate return without waiting for that work, since both
 * interface calls are synchronous. Construct has to supply the manager first, or nothing is shown
 * or hidden.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.UI;

namespace Game.Tutorials;

/// <summary>Shows a screen (a hint card) while the step is current, and hides it, at once or fading out, after.</summary>
public sealed class TutorialStepShowScreen : ITutorialStepBehavior
{
    [Authored(Required = true)]
    private UIScreen? _screen;

    [Authored]
    private bool _autoReset = true;

    [Authored]
    private float _resetSmoothTime;

    private UIManager? _uiManager;
    private UIScreen? _cachedScreen;

    public UIScreen? Screen
    {
        get => _screen;
        set => _screen = value;
    }

    public bool AutoReset
    {
        get => _autoReset;
        set => _autoReset = value;
    }

    public float ResetSmoothTime
    {
        get => _resetSmoothTime;
        set => _resetSmoothTime = value;
    }

    /// <summary>The screen shown by the last activation.</summary>
    public UIScreen? CachedScreen => _cachedScreen;

    public void Construct(DiContainer diContainer, UIManager uiManager) => _uiManager = uiManager;

    public void Activate() => Show().Forget();

    public void Deactivate()
    {
        if (!_autoReset)
        {
            return;
        }

        // Zero or a negative time means no fade.
        if (_resetSmoothTime <= 0f)
        {
            HideNow();
        }
        else
        {
            SmoothClose().Forget();
        }
    }

    /// <summary>Fades the screen out over <c>_resetSmoothTime</c> seconds along a smoothstep, then hides it.</summary>
    public async GameTask SmoothClose()
    {
        if (_cachedScreen is not { IsDestroyed: false } screen)
        {
            return;
        }

        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        var duration = _resetSmoothTime;
        var left = duration;
        // A duration of 0 never enters the loop, so the division below cannot meet it.
        while (left > 0f)
        {
            var x = Math.Clamp(left / duration, 0f, 1f);
            // Eases at both ends as x falls from 1 to 0: x = 0.75 gives about 0.84, 0.5 gives 0.5,
            // 0.25 gives about 0.16.
            group.Alpha = (3f * x * x) - (2f * x * x * x);
            left -= screen.World.Time.DeltaTime;
            await GameTask.NextFrame();
        }

        group.Alpha = 0f;
        // The group was added only for this fade; left on the screen, its alpha of 0 would carry
        // into the next showing.
        screen.World.Destroy(group);
        HideNow();
    }

    private async GameTask Show()
    {
        if (_uiManager is null || _screen is null)
        {
            return;
        }

        _cachedScreen = await _uiManager.ShowScreen<UIScreen>(_screen);
    }

    private void HideNow()
    {
        if (_cachedScreen is { IsDestroyed: false } screen && _uiManager is not null)
        {
            _uiManager.HideScreen<UIScreen>(screen);
        }
    }
}
