/*
 * Execute starts a task and returns at once; the task checks its references, puts the character in
 * the obstacle state, sends his agent to the point and switches the shot through the priorities of
 * two cameras. After two seconds it lowers the side shot again and polls the agent until he is
 * close to the end of his path. The camera brain's blend time is shared with other shots, so it is
 * changed for the way back and set again before the callback.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>
/// The hero climbs a high obstacle on camera: the climb state, the agent sent over, the side shot first, then a
/// slow blend back; the sequence goes on when he has arrived.
/// </summary>
public sealed class HightObstaclesBehavior : ICutSceneBehavior
{
    public const float ArrivedDistance = 0.05f;

    [Authored]
    private ICharacter? _character;

    [Authored]
    private Transform? _pointToMove;

    [Authored]
    private VirtualCamera[] _cutSceneCamera = [];

    [Authored]
    private CameraBrain? _cameraBrain;

    [Authored]
    private float _blendingTime = 2.5f;

    public ICharacter? Character
    {
        get => _character;
        set => _character = value;
    }

    public Transform? PointToMove
    {
        get => _pointToMove;
        set => _pointToMove = value;
    }

    public VirtualCamera[] CutSceneCamera
    {
        get => _cutSceneCamera;
        set => _cutSceneCamera = value;
    }

    public CameraBrain? CameraBrain
    {
        get => _cameraBrain;
        set => _cameraBrain = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        var character = _character ?? throw new InvalidOperationException("A climb step has no character.");
        var point = _pointToMove ?? throw new InvalidOperationException("A climb step has no point to move to.");
        var brain = _cameraBrain ?? throw new InvalidOperationException("A climb step has no camera brain.");
        if (_cutSceneCamera.Length < 2)
        {
            throw new InvalidOperationException("A climb step needs two cameras.");
        }

        // This is the last of the checks, and they come before the first change: a step with a
        // missing reference throws with character and cameras untouched.
        var agent = character.navAgent ?? throw new InvalidOperationException("A climb step's character has no navigation agent.");
        character.SetState(new CharacterObstacleState());
        agent.SetDestination(point.Position);
        _cutSceneCamera[1].Priority = 4;
        _cutSceneCamera[0].Priority = 1;
        await GameTask.Delay(2000);
        // The blend time is set before the priority drops, so that the switch this causes already
        // uses the slow blend.
        brain.DefaultBlend = _blendingTime;
        _cutSceneCamera[1].Priority = 1;
        while (Vector3.Distance(agent.PathEndPosition, agent.Transform.Position) > ArrivedDistance)
        {
            await GameTask.Delay(100);
        }

        // This sets the common constant, not the value the brain had before the step.
        brain.DefaultBlend = CutSceneCameraBehavior.DefaultBlend;
        callback();
    }
}
