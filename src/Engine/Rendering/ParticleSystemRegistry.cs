using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Rendering;

/// <summary>The running particle systems of a world; steps them all in the animation stage.</summary>
public sealed class ParticleSystemRegistry
{
    private readonly List<ParticleSystem> _systems = [];

    public ParticleSystemRegistry(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddSystem(LoopStage.Animation, () => Step(world.Time.DeltaTime));
    }

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    public static ParticleSystemRegistry Of(World world) => world.GetOrAddService(static w => new ParticleSystemRegistry(w));

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    private void Step(float deltaTime)
    {
        // A system may stop or remove itself while stepping; walk a snapshot by index.
        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            if (i < _systems.Count)
            {
                _systems[i].Simulate(deltaTime);
            }
        }
    }
}
