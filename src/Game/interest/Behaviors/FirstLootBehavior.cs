/*
 * Stages the hero for a first search and adds no items. Execute starts Loot without waiting for
 * it; Loot turns the hero, prepares the animator and enters the state, then sits out the delay.
 * The highlights go out through the helper shared with LootingBehavior.
 */
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>The scripted first search of the game: the hero faces the spot and plays the first-loot scene.</summary>
public sealed class FirstLootBehavior : IInterestBehavior, IPlayerBehavior
{
    [Authored]
    private float _floatLoot;

    [Authored]
    private Transform? _setTransform;

    [Authored]
    private SceneObject? _parent;

    [Authored]
    private ICharacter? _player;

    [Authored]
    private MeshRenderer?[] _renderers = [];

    [Authored]
    private int _delayMS;

    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public Transform? SetTransform
    {
        get => _setTransform;
        set => _setTransform = value;
    }

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public float FloatLoot
    {
        get => _floatLoot;
        set => _floatLoot = value;
    }

    public int DelayMS
    {
        get => _delayMS;
        set => _delayMS = value;
    }

    public MeshRenderer?[] Renderers
    {
        get => _renderers;
        set => _renderers = value ?? [];
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Loot(callback).Forget();
    }

    private async GameTask Loot(Action callback)
    {
        // InterestBehaviorRunner fills an unset Player before Execute, so under it this throws
        // when neither the level nor the point supplied a hero.
        var player = _player ?? throw new InvalidOperationException("A first-loot step has no hero.");
        if (_setTransform is not null)
        {
            player.Transform.Rotation = _setTransform.Rotation;
        }

        // Set before the state change, so the variant is already in the animator when the state is
        // entered.
        player.animator?.SetFloat(AnimatorParameters.CutSceneLootingType, _floatLoot);
        player.SetState(new CharacterFirstLootState());
        await GameTask.Delay(_delayMS);
        LootingBehavior.PutOutHighlight(_renderers);
        callback();
        // The runner's callback only sets a flag, so control returns here and the parent still
        // goes off.
        _parent?.SetActive(false);
    }
}
