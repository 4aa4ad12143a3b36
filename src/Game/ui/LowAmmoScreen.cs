using DeadRoute.Engine.Tasks;

namespace Game.UI;

/// <summary>The low-ammunition notice; with a weapons panel on screen it closes itself after a few seconds.</summary>
public sealed class LowAmmoScreen : UIScreen
{
    /// <summary>How long the notice stays up.</summary>
    public const int ShowMilliseconds = 3000;

    private WeaponsPanel? _weaponsScreen;
    protected override void OnEnable() => HideLater();

    protected override void OnStart()
    {
        _weaponsScreen = World.Scenes.FindFirstObjectOfType<WeaponsPanel>();
        HideLater();
    }

    // Without the weapons panel (a scene with no gun HUD) the notice stays until the level flow hides it.
    private void HideLater()
    {
        if (_weaponsScreen is { IsDestroyed: false })
        {
            HideAfterDelay().Forget();
        }
    }

    private async GameTask HideAfterDelay()
    {
        await GameTask.Delay(ShowMilliseconds);
        Hide();
    }
}
