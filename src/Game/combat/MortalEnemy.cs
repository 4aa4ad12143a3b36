/*
 * Holds the health and death logic that the subclasses inherit, working on an EnemyController that
 * owns the health points, puppet and state. Start has to run first: it stores the controller that
 * Enemy returns, and until then Damage and DistanceToHero throw. Damage lowers the health and, at
 * zero or below, hands over to Die, which changes sounds, counter, ragdoll, state and bone tags in
 * turn. Subclasses add behaviour through the virtual methods, while Damage itself cannot be
 * overridden.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using Game.Audio;

namespace Game.Characters;

/// <summary>
/// What zombies, marauders and bomb throwers share: they join their counter, lose health to hits and die into
/// their ragdoll, their bones no longer taking shots.
/// </summary>
public abstract class MortalEnemy : IEnemy
{
    [Authored]
    private EnemyCounter? _enemyCounter;

    [Authored]
    private AudioPlayer? _deadEnemyAudio;

    [Authored]
    private AudioPlayer? _damageEnemyAudio;

    [Authored]
    private AudioPlayer[] _stopDeadEnemyAudios = [];

    /// <summary>
    /// Stays empty for an enemy without a puppet, and Die then has no bones to untag.
    /// </summary>
    private readonly List<Rigidbody> _hips = [];
    private EnemyController? _enemyController;

    public EnemyCounter? EnemyCounter
    {
        get => _enemyCounter;
        set => _enemyCounter = value;
    }

    public AudioPlayer? DeadEnemyAudio
    {
        get => _deadEnemyAudio;
        set => _deadEnemyAudio = value;
    }

    public AudioPlayer? DamageEnemyAudio
    {
        get => _damageEnemyAudio;
        set => _damageEnemyAudio = value;
    }

    public IReadOnlyList<AudioPlayer> StopDeadEnemyAudios
    {
        get => _stopDeadEnemyAudios;
        // Copies the list, so later changes to the caller's collection do not reach this enemy.
        set => _stopDeadEnemyAudios = [.. value];
    }

    /// <summary>Every rigid body of the enemy's ragdoll (filled at start).</summary>
    public IReadOnlyList<Rigidbody> Hips => _hips;

    /// <summary>
    /// Code that may run before Start should check Started first, as this getter throws instead of
    /// returning null.
    /// </summary>
    protected EnemyController Enemy => _enemyController ?? throw new InvalidOperationException("The enemy has not started.");

    protected bool Started => _enemyController is not null;

    public virtual void Start(EnemyController enemyController)
    {
        ArgumentNullException.ThrowIfNull(enemyController);
        _enemyController = enemyController;
        _hips.Clear();
        if (enemyController.puppet is { } puppet)
        {
            _hips.AddRange(puppet.Bones);
        }

        _enemyCounter?.AddEnemies(enemyController);
        enemyController.SetState(new CharacterIdleState());
    }

    public virtual void Update()
    {
    }

    public virtual void Falling()
    {
    }

    public void Damage(Vector3 hitPoint, int damage, bool isAudioPlay)
    {
        var enemy = Enemy;
        // With 30 health a hit of 30 leaves 0 and kills, while a hit of 29 leaves 1 and at most
        // plays the hurt sound.
        enemy.healthPoint -= damage;
        if (enemy.healthPoint <= 0)
        {
            Die(enemy);
        }
        else if (isAudioPlay)
        {
            _damageEnemyAudio?.Play();
        }
    }

    public virtual void AnimationEvent(string key)
    {
    }

    public virtual void Dispose()
    {
    }

    /// <summary>The distance from the enemy to the hero, or infinity without one.</summary>
    protected float DistanceToHero() =>
        Enemy.player is { } hero ? Vector3.Distance(Enemy.Transform.Position, hero.Transform.Position) : float.PositiveInfinity;

    private void Die(EnemyController enemy)
    {
        // Stopped before the death sound starts, so that a player used for both is not cut off.
        // Empty entries are skipped.
        foreach (var audio in _stopDeadEnemyAudios)
        {
            audio?.Stop();
        }

        _deadEnemyAudio?.Play();
        enemy.dead = true;
        _enemyCounter?.RemoveEnemy(enemy);
        // The puppet is optional: without one the enemy still leaves its counter and enters the
        // dead state.
        if (enemy.puppet is { } puppet)
        {
            puppet.PinPower = 8f;
            puppet.Kill();
        }

        enemy.SetState(new CharacterDeadState());
        foreach (var body in _hips)
        {
            body.SceneObject.Tag = SceneObject.UntaggedTag;
        }

        enemy.FreezeWhenSettled();
    }
}
