using DeadRoute.Engine.Scenes;
using Game.InteractiveObjects;

namespace Game.Characters;

/// <summary>
/// Runs the combat sandbox's little fight on a timer, for looking at enemies without playing a level: the pack
/// is set on the hero, the dummy's target and then the barrel are shot.
/// </summary>
public sealed class CombatSandboxDirector : Component
{
    [Authored]
    private EnemyCounter? _counter;

    [Authored]
    private float _attackAt = 1f;

    [Authored]
    private EnemyController? _dummy;

    [Authored]
    private float _dummyAt = 3f;

    [Authored]
    private ExplosiveObject? _barrel;

    [Authored]
    private float _barrelAt = 6f;

    private float _time;
    private bool _attacked;
    private bool _dummyShot;
    private bool _barrelShot;

    public EnemyCounter? Counter
    {
        get => _counter;
        set => _counter = value;
    }

    public EnemyController? Dummy
    {
        get => _dummy;
        set => _dummy = value;
    }

    public ExplosiveObject? Barrel
    {
        get => _barrel;
        set => _barrel = value;
    }

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        if (!_attacked && _time >= _attackAt)
        {
            _attacked = true;
            _counter?.StartAttack();
        }

        if (!_dummyShot && _time >= _dummyAt && _dummy is { } dummy)
        {
            _dummyShot = true;
            var target = dummy.Transform.FindDeep("Shoot Point") ?? dummy.Transform;
            dummy.Damage(target.Position, 1);
        }

        if (!_barrelShot && _time >= _barrelAt && _barrel is { } barrel)
        {
            _barrelShot = true;
            if (barrel.SceneObject.ActiveInHierarchy)
            {
                barrel.Hit();
            }
        }
    }
}
