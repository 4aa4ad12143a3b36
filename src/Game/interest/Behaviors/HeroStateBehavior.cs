using DeadRoute.Engine.Scenes;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// A step that retires its point (unless reusable) and switches the hero into one state, then lets the point go on
/// at once. The kinds differ only in the state they enter.
/// </summary>
public abstract class HeroStateBehavior : IInterestBehavior, IPlayerBehavior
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

        _player?.SetState(NewState());
        callback();
    }

    /// <summary>A fresh state object for the hero to enter.</summary>
    protected abstract ICharacterState NewState();
}
