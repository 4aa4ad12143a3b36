/*
 * Separates directional lights, which can become a world's sun, from point lights.
 */
namespace DeadRoute.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
}
