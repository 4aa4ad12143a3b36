using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Animation;

/// <summary>A component with authored curves, as a thrown projectile has.</summary>
public sealed class FlightPath : Component
{
    [Authored]
    public AnimationCurve CurveY = new();

    [Authored]
    public AnimationCurve CurveX = new();
}
