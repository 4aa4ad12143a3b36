using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Characters;
using Game.Gameplay;
using Game.UI;
using Game.Weapons;

namespace Game.Tutorials;

/// <summary>
/// A step done when the hero really uses a weapon: a round fired, a bottle thrown. With a weapon index it waits
/// for that weapon (0 the pistol, 1 the molotov); a press that only raises the weapon, or a shot from the other
/// one, leaves the hint up.
/// </summary>
public sealed class TutorialStepShotAnchor : TutorialStepAnchor
{
    /// <summary>Any weapon completes the step.</summary>
    public const int AnyWeapon = -1;

    [Authored]
    private int _weaponIndex = AnyWeapon;

    private SignalBus? _signalBus;
    private MainCharacterController? _hero;
    private bool _listening;

    public int WeaponIndex
    {
        get => _weaponIndex;
        set => _weaponIndex = value;
    }

    public void Construct(SignalBus signalBus, [InjectOptional] MainCharacterController? hero = null)
    {
        _signalBus = signalBus;
        _hero = hero;

        // Activated by the base's registration before this part was injected.
        if (IsShowing)
        {
            Listen(true);
        }
    }

    public override void Activate()
    {
        base.Activate();
        Listen(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Listen(false);
    }

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (_signalBus is not { } bus || on == _listening)
        {
            return;
        }

        _listening = on;
        if (on)
        {
            bus.Subscribe<ShotSignal>(OnShot);
        }
        else
        {
            bus.TryUnsubscribe<ShotSignal>(OnShot);
        }
    }

    private void OnShot(ShotSignal signal)
    {
        // The fight's own answer to the first shot comes back as false.
        if (!signal.shot || !IsShowing)
        {
            return;
        }

        if (_weaponIndex != AnyWeapon)
        {
            var hero = _hero is { IsDestroyed: false } bound ? bound : _hero = World.Scenes.FindFirstObjectOfType<MainCharacterController>();
            if (HeroWeapons.Of(hero) is not { CurrentWeapon: { } weapon } weapons || IndexOf(weapons.Weapons, weapon) != _weaponIndex)
            {
                return;
            }
        }

        Complete();
    }

    private static int IndexOf(IReadOnlyList<IWeapon> weapons, IWeapon weapon)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            if (ReferenceEquals(weapons[i], weapon))
            {
                return i;
            }
        }

        return -1;
    }
}
