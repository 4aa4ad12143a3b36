using DeadRoute.Engine.Scenes;
using Game.UI;

namespace Game.Tutorials;

/// <summary>
/// Teaches the weapon selector: a first hint until the player touches it, a second while it is held, back to the
/// first when it is let go on another weapon; letting it go on the molotov completes the step.
/// </summary>
public sealed class TutorialStepMolotovAnchor : TutorialStepAnchor
{
    [Authored(Required = true)]
    private WeaponsPanel? _weaponsPanel;

    [Authored]
    private int _molotovIndex = 1;

    [Authored]
    private SceneObject?[] _1stepObj = [];

    [Authored]
    private SceneObject?[] _2stepObj = [];

    private bool _subscribed;

    public WeaponsPanel? WeaponsPanel
    {
        get => _weaponsPanel;
        set => _weaponsPanel = value;
    }

    public int MolotovIndex
    {
        get => _molotovIndex;
        set => _molotovIndex = value;
    }

    public SceneObject?[] FirstStepObjects
    {
        get => _1stepObj;
        set => _1stepObj = value;
    }

    public SceneObject?[] SecondStepObjects
    {
        get => _2stepObj;
        set => _2stepObj = value;
    }

    public override void Activate()
    {
        SetAll(_1stepObj, true);
        if (_weaponsPanel is not null && !_subscribed)
        {
            _subscribed = true;
            _weaponsPanel.OnPointerUp += PanelPointerUp;
            _weaponsPanel.OnPointerDown += PanelPointerDown;
        }

        base.Activate();
    }

    public override void Deactivate()
    {
        SetAll(_1stepObj, false);
        SetAll(_2stepObj, false);
        if (_weaponsPanel is not null && _subscribed)
        {
            _subscribed = false;
            _weaponsPanel.OnPointerUp -= PanelPointerUp;
            _weaponsPanel.OnPointerDown -= PanelPointerDown;
        }

        base.Deactivate();
    }

    private void PanelPointerDown()
    {
        SetAll(_2stepObj, true);
        SetAll(_1stepObj, false);
    }

    private void PanelPointerUp()
    {
        // The panel's index is the weapon the selector offers next; the card showing is the weapon in hand.
        if (_weaponsPanel is { } panel && _molotovIndex >= 0 && _molotovIndex < panel.WeaponPanels.Count
            && panel.currentWeaponItem is { } inHand && ReferenceEquals(inHand, panel.WeaponPanels[_molotovIndex]))
        {
            Complete();
            return;
        }

        SetAll(_2stepObj, false);
        SetAll(_1stepObj, true);
    }

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (var obj in objects)
        {
            obj?.SetActive(active);
        }
    }
}
