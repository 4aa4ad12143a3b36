using DeadRoute.Engine.Scenes;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// Starts an open fight: the hero takes the firing position (the point's own spot, retired with it), goes into
/// shooting mode and takes the battle stance. The point may go on at once.
/// </summary>
public sealed class ShootingBehavior : IInterestBehavior, IPlayerBehavior
{
    [Authored]
    private SceneObject? _parent;

    [Authored]
    private MainCharacterController? _player;

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public MainCharacterController? Player
    {
        get => _player;
        set => _player = value;
    }

    // Levels may leave the hero out: the point hands over the scene's hero before the behaviour runs.
    ICharacter? IPlayerBehavior.Player
    {
        get => _player;
        set => _player = value as MainCharacterController;
    }

    public void Execute(Action callback)
    {
        if (_player is { } player)
        {
            if (_parent is { } parent)
            {
                player.transformPos = parent.Transform;
                parent.SetActive(false);
            }

            if (!player.aiming)
            {
                player.EnableShootingMode(true).Forget();
            }

            player.SetState(new CharacterShootingModeState());
        }

        callback?.Invoke();
    }
}
