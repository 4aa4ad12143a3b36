using DeadRoute.Engine.Input;
using DeadRoute.Engine.Scenes;

namespace Game.UI;

/// <summary>
/// Keyboard shortcuts of the combat corner, each going through its widget so that the widget's listeners hear
/// it: R clicks the reload button (only while it is usable), 1 and 2 or the mouse wheel work the selector as a
/// drag all the way left would, H clicks the healing button that is showing.
/// </summary>
public sealed class CombatKeys : Component
{
    public const Key ReloadKey = Key.R;
    public const Key HealKey = Key.H;
    public const Key PistolKey = Key.Digit1;
    public const Key MolotovKey = Key.Digit2;

    [Authored]
    private WeaponsPanel? _weaponsPanel;

    [Authored]
    private HealButton? _healButton;

    public WeaponsPanel? WeaponsPanel
    {
        get => _weaponsPanel;
        set => _weaponsPanel = value;
    }

    public HealButton? HealButton
    {
        get => _healButton;
        set => _healButton = value;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.WasKeyPressed(ReloadKey) && World.Scenes.FindFirstObjectOfType<ShootModeScreen>() is { Reloading: { } reload } screen
            && screen.SceneObject.ActiveInHierarchy)
        {
            KeyClick.Press(reload);
        }

        if (_weaponsPanel is { } panel)
        {
            if (input.WasKeyPressed(PistolKey))
            {
                panel.SelectWeapon(0);
            }
            else if (input.WasKeyPressed(MolotovKey))
            {
                panel.SelectWeapon(1);
            }
            else if (input.ScrollDelta != 0f)
            {
                // With two weapons the wheel offers the other one either way.
                panel.SelectWeapon(panel.WeaponIndex);
            }
        }

        if (input.WasKeyPressed(HealKey) && _healButton?.Current is { } heal && heal.SceneObject.ActiveInHierarchy)
        {
            KeyClick.Press(heal.Button);
        }
    }
}
