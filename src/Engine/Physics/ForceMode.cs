namespace DeadRoute.Engine.Physics;

/// <summary>How a force given to a rigid body changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step (velocity changes by F·dt/m).</summary>
    Force,

    /// <summary>An acceleration acting over the next physics step, mass ignored (velocity changes by a·dt).</summary>
    Acceleration,

    /// <summary>An instant impulse (velocity changes by J/m).</summary>
    Impulse,

    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
