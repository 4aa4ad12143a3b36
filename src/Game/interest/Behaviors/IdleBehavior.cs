using DeadRoute.Engine.Scenes;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Puts the hero back to standing and looking around.</summary>
public sealed class IdleBehavior : IInterestBehavior, IPlayerBehavior
{
    [Authored]
    private bool _reusable;

    [Authored]
    private SceneObject? _parent;

    [Authored]
    private ICharacter? _player;

    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public bool Reusable
    {
        get => _reusable;
        set => _reusable = value;
    }

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_reusable)
        {
            _parent?.SetActive(false);
        }

        _player?.SetState(new CharacterIdleState());
        callback();
    }
}
