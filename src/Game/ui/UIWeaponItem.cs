/*
 * Shows the clip and reserve counts of the weapon whose index matches _weaponIndex. OnStart
 * subscribes to AmmoCountSignal and then asks the hero's weapons to provide their information;
 * after that the labels change only when a matching signal arrives. The subscription lasts until
 * OnDestroy, so disabling the card does not end it.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Gameplay;

namespace Game.UI;

/// <summary>The counters on one weapon card: rounds in the clip (red when low) and rounds in reserve.</summary>
public sealed class UIWeaponItem : Component
{
    public static readonly Color LowColor = new(1f, 0f, 0f, 1f);

    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);

    [Authored]
    private TextLabel? _allBulletCounter;

    [Authored]
    private TextLabel? _bulletCounter;

    [Authored]
    private int _weaponIndex;

    private MainCharacterController? _mainCharacterController;
    private SignalBus? _signalBus;
    /// <summary>
    /// Records that OnStart really subscribed, so OnDestroy unsubscribes only in that case.
    /// </summary>
    private bool _subscribed;

    public int WeaponIndex
    {
        get => _weaponIndex;
        set => _weaponIndex = value;
    }

    public TextLabel? AllBulletCounter
    {
        get => _allBulletCounter;
        set => _allBulletCounter = value;
    }

    public TextLabel? BulletCounter
    {
        get => _bulletCounter;
        set => _bulletCounter = value;
    }

    /// <summary>
    /// Only stores the references; the subscription is made in OnStart, so the bus has to be
    /// supplied before then.
    /// </summary>
    public void Construct(SignalBus signalBus, [InjectOptional] MainCharacterController? mainCharacterController)
    {
        _signalBus = signalBus;
        _mainCharacterController = mainCharacterController;
    }

    protected override void OnStart()
    {
        // Subscribing comes before the request below, so that counts signalled in answer to it
        // reach this card.
        if (_signalBus is { } bus && !_subscribed)
        {
            bus.Subscribe<AmmoCountSignal>(OnAmmoCount);
            _subscribed = true;
        }

        // The scene search runs only when no hero was injected; if none is found either, no
        // request is made and the labels keep their authored text.
        _mainCharacterController ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();
        HeroWeapons.Of(_mainCharacterController)?.ProvideWeaponInfo();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _signalBus?.TryUnsubscribe<AmmoCountSignal>(OnAmmoCount);
        }
    }

    private void OnAmmoCount(AmmoCountSignal signal)
    {
        // Each card hears the counts of other weapons as well; a card with index 1 drops a signal
        // for weapon 2.
        if (signal.weaponIndex != _weaponIndex)
        {
            return;
        }

        if (_bulletCounter is { } clip)
        {
            clip.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", signal.ammoCount);
            // The colour is set on each update, so the label returns to white once the signal no
            // longer reports low ammo. The threshold is decided by the sender.
            clip.Color = signal.isLowAmmo ? LowColor : NormalColor;
        }

        if (_allBulletCounter is { } reserve)
        {
            reserve.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", signal.allAmmoCount);
        }
    }
}
