using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of a particle system.</summary>
public sealed class ParticleBurst
{
    [Authored]
    public float Time;

    [Authored]
    public int Count = 10;
}
