using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Gameplay;

namespace Game.Characters;

/// <summary>
/// The enemies of one fight: the first shot (once armed) sets them all on the hero, their deaths are counted,
/// and when the last one falls the hero leaves battle and the level's fight-won actions run.
/// </summary>
public sealed class EnemyCounter : Component
{
    /// <summary>Milliseconds between the hero leaving battle and the fight-won actions.</summary>
    public const int FightWonDelayMilliseconds = 1000;

    // These two states hold nothing of their own, so one of each serves every enemy: a shot into a pack of twenty
    // makes no new objects.
    private static readonly CharacterEnemyMoveState ChaseState = new();
    private static readonly CharacterAgroState AgroState = new();

    [Authored]
    private bool _noAgro;

    [Authored]
    private bool _dontStopFight;

    [Authored]
    private AuthoredEvent _killAllEnemies = new();

    [Authored]
    private AuthoredEvent _oneEnemyKill = new();

    [Authored]
    private AuthoredEvent _twoEnemiesKill = new();

    [Authored]
    private AuthoredEvent _threeEnemiesKill = new();

    private readonly List<EnemyController> _enemies = [];
    private MainCharacterController? _player;
    private SignalBus? _signalBus;
    private int _enemiesKilled;
    private bool _shotSignal;
    private bool _subscribed;

    public IReadOnlyList<EnemyController> Enemies => _enemies;

    public int EnemiesKilled => _enemiesKilled;

    /// <summary>Armed: the next shot starts the attack.</summary>
    public bool ShotSignalArmed => _shotSignal;

    public bool NoAgro
    {
        get => _noAgro;
        set => _noAgro = value;
    }

    public bool DontStopFight
    {
        get => _dontStopFight;
        set => _dontStopFight = value;
    }

    public AuthoredEvent KillAllEnemiesEvent => _killAllEnemies;

    public AuthoredEvent OneEnemyKillEvent => _oneEnemyKill;

    public AuthoredEvent TwoEnemiesKillEvent => _twoEnemiesKill;

    public AuthoredEvent ThreeEnemiesKillEvent => _threeEnemiesKill;

    /// <summary>The hero is the one of the counter's level, found when the fight is won.</summary>
    public void Construct(SignalBus signalBus) => _signalBus = signalBus;

    public void AddEnemies(EnemyController enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        _enemies.Add(enemy);
    }

    public void RemoveEnemy(EnemyController enemy)
    {
        // An enemy is counted once, however many times it is reported.
        if (!_enemies.Remove(enemy))
        {
            return;
        }

        var killed = _enemiesKilled++;
        switch (killed)
        {
            case 0:
                _oneEnemyKill.Invoke();
                break;
            case 1:
                _twoEnemiesKill.Invoke();
                break;
            case 2:
                _threeEnemiesKill.Invoke();
                break;
        }

        if (_enemies.Count == 0 && !_dontStopFight)
        {
            KillAllEnemies();
        }
    }

    /// <summary>Sets every listed enemy on the hero.</summary>
    public void StartAttack()
    {
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            enemy.SetState(_noAgro ? ChaseState : AgroState);
            enemy.isAttack = true;
        }
    }

    /// <summary>Arms the counter: from now on every shot starts the attack (bound in the level data).</summary>
    public void ShotTriggerAgro()
    {
        _shotSignal = true;
        if (_subscribed || _signalBus is null)
        {
            return;
        }

        _subscribed = true;
        _signalBus.Subscribe<ShotSignal>(OnShot);
    }

    /// <summary>The fight is won: the hero leaves battle, then the level's actions run.</summary>
    public void KillAllEnemies() => FightWon().Forget();

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _subscribed = false;
            _signalBus?.TryUnsubscribe<ShotSignal>(OnShot);
        }
    }

    private void OnShot(ShotSignal signal)
    {
        if (!signal.shot)
        {
            return;
        }

        _signalBus?.Fire(new ShotSignal(false));
        StartAttack();
    }

    private async GameTask FightWon()
    {
        var hero = Hero();
        if (hero is not null)
        {
            await hero.EnableShootingMode(false);
            hero.SetState(new CharacterIdleState());
        }

        await GameTask.Delay(FightWonDelayMilliseconds);
        _killAllEnemies.Invoke();
    }

    private MainCharacterController? Hero() =>
        _player is { IsDestroyed: false } ? _player : _player = World.Scenes.FindFirstObjectOfType<MainCharacterController>();
}
