using System.Numerics;

namespace Game.Characters;

/// <summary>What makes a zombie, a marauder, a bomb thrower or a dummy different; the controller owns the rest.</summary>
public interface IEnemy
{
    void Start(EnemyController enemyController);

    /// <summary>Every frame while the enemy's ragdoll is not limp.</summary>
    void Update();

    /// <summary>A shot in the legs knocks the enemy down.</summary>
    void Falling();

    void Damage(Vector3 hitPoint, int damage, bool isAudioPlay);

    /// <summary>An event of the enemy's animations.</summary>
    void AnimationEvent(string key);

    /// <summary>The enemy was switched off: give back what it fetched.</summary>
    void Dispose();
}
