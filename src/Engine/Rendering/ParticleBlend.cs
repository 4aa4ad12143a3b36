namespace DeadRoute.Engine.Rendering;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Light adds up: fire, sparks, muzzle flashes.</summary>
    Additive,

    /// <summary>Ordinary transparency: smoke, dust, blood.</summary>
    Alpha,
}
