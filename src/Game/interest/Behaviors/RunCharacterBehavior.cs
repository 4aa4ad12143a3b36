/*
 * Sends the hero running to a target and holds the list until its agent has no path left. Execute
 * starts Run, which picks the target and the stance, then polls the agent.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Runs the hero (or sneaks it at a run) to the point or an authored spot; goes on when the path is done.</summary>
public sealed class RunCharacterBehavior : IInterestBehavior, IPlayerBehavior
{
    [Authored]
    private ICharacter? _player;

    [Authored]
    private Transform? _setPosition;

    [Authored]
    private bool _stealth;

    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public Transform? SetPosition
    {
        get => _setPosition;
        set => _setPosition = value;
    }

    public bool Stealth
    {
        get => _stealth;
        set => _stealth = value;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        var player = _player ?? throw new InvalidOperationException("A run step has no hero.");
        // When unset, the target remains the one InterestPoint assigned on activation, its own
        // transform.
        if (_setPosition is not null)
        {
            player.transformPos = _setPosition;
        }

        player.SetState(_stealth ? new CharacterStealthRunState() : new CharacterRunState());
        // Gives the agent a step to take up its path; checked at once, HasPath could still be
        // false and end the wait early.
        await GameTask.NextPhysicsStep();
        // A hero without an agent also ends the wait.
        await GameTask.WaitWhile(() => player.navAgent is { HasPath: true });
        callback();
    }
}
