/*
 * Reacts to a collider entering its box. OnTriggerEnter filters the entry by the state of the box
 * and by tag, then Trigger switches the box off, invokes the authored event and hands the authored
 * state to the entering character. Trigger is public and skips those filters, so a direct call
 * fires even when the box is already off.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>
/// A trigger box that fires its authored event once when something (or only the hero) walks in, and may put
/// the character that entered into a state.
/// </summary>
public sealed class TriggerEnter : Component, ITriggerListener
{
    public const string PlayerTag = "Player";

    [Authored]
    private bool _onlyPlayer;

    #pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored]
    private AuthoredEvent onTriggerEnter = new();
    #pragma warning restore IDE1006

    [Authored]
    private ICharacterState? _characterState;

    private BoxCollider? _box;

    public bool OnlyPlayer
    {
        get => _onlyPlayer;
        set => _onlyPlayer = value;
    }

    public AuthoredEvent OnTriggerEnterEvent => onTriggerEnter;

    public ICharacterState? CharacterState
    {
        get => _characterState;
        set => _characterState = value;
    }

    public void Trigger(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_box is not null)
        {
            // Switched off before the event is invoked, so an entry reported while the event's
            // calls run is already turned away.
            _box.Enabled = false;
        }

        onTriggerEnter.Invoke();
        if (other.GetComponentInParent<ICharacter>() is { } character && _characterState is not null)
        {
            character.SetState(_characterState);
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        // Without a box the pattern does not match, and the entry goes on to the tag test.
        if (_box is { Enabled: false })
        {
            return;
        }

        if (!_onlyPlayer || other.SceneObject.CompareTag(PlayerTag))
        {
            Trigger(other);
        }
    }

    protected override void OnCreate() => _box = GetComponent<BoxCollider>();
}
