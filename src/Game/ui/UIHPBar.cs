/*
 * Shows the hero's health on the Slider of the same object and caps that health at MaxHealth.
 * Construct, OnEnable and OnStart all lead to Listen, which finds a hero, moves the subscription
 * to it and redraws. From then on the hero's OnHealthChanged event drives the bar until OnDisable
 * detaches it.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Game.Characters;

namespace Game.UI;

/// <summary>The hero's health bar. It is also where the hero's health is held to its top of <see cref="MaxHealth"/>.</summary>
public sealed class UIHPBar : Component
{
    /// <summary>The most health the hero can have.</summary>
    public const int MaxHealth = 5;

    private Slider? _slider;
    private MainCharacterController? _player;
    /// <summary>
    /// The hero whose event is subscribed, kept apart from _player so that the handler is removed
    /// from the same object it was added to.
    /// </summary>
    private MainCharacterController? _listening;

    public Slider? Slider => _slider;

    public void Construct([InjectOptional] MainCharacterController? player)
    {
        _player = player;
        if (IsActiveAndEnabled)
        {
            Listen();
        }
    }

    protected override void OnCreate() => _slider = GetComponent<Slider>();

    protected override void OnEnable() => Listen();

    protected override void OnStart() => Listen();

    protected override void OnDisable()
    {
        if (_listening is { } hero)
        {
            hero.OnHealthChanged -= OnHealthChanged;
            _listening = null;
        }
    }

    /// <summary>
    /// Safe to repeat: the reference check keeps one subscription per hero, while the redraw at the
    /// end happens on each call that has a hero.
    /// </summary>
    private void Listen()
    {
        // A missing or destroyed hero is replaced by one searched for in the loaded scenes.
        if (_player is not { IsDestroyed: false })
        {
            _player = World.Scenes.FindFirstObjectOfType<MainCharacterController>();
        }

        if (_player is not { } hero)
        {
            return;
        }

        if (!ReferenceEquals(_listening, hero))
        {
            if (_listening is { } old)
            {
                old.OnHealthChanged -= OnHealthChanged;
            }

            hero.OnHealthChanged += OnHealthChanged;
            _listening = hero;
        }

        OnHealthChanged();
    }

    private void OnHealthChanged()
    {
        if (_listening is not { } hero)
        {
            return;
        }

        // With health 6, the setter stores 5 and re-enters this method, where 5 > 5 is false, so
        // the nesting ends after one level.
        if (hero.Health > MaxHealth)
        {
            // The setter saves the capped health and raises the change again.
            hero.Health = MaxHealth;
        }

        if (_slider is { } slider)
        {
            slider.Value = hero.Health;
        }
    }
}
