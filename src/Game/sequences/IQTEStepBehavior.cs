using DeadRoute.Engine.Physics;

namespace Game.SceneSequence;

/// <summary>
/// One step of a quick-time event: how the world reacts to it. <see cref="Activate"/> when the hero has
/// arrived (<c>other</c> is the collider that entered the event's trigger box), <see cref="UseQTE"/> for every
/// tap result (0 good, more needed; 1 bad; 2 the winning tap), <see cref="Dectivate"/> when the event is over.
/// </summary>
public interface IQTEStepBehavior
{
    void Activate(Collider other);

    void UseQTE(int kick);

    void Dectivate();
}
