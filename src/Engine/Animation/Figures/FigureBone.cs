using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Marks a bone of a figure and gives its size, so colliders (hit boxes, ragdoll parts) can be fitted to
/// it: the bone runs from its joint along <see cref="Axis"/> for <see cref="Length"/>, with a thickness of
/// 2 × <see cref="Radius"/>.
/// </summary>
public sealed class FigureBone : Component
{
    [Authored]
    public float Length;

    [Authored]
    public float Radius;

    /// <summary>Local direction from the joint toward the bone's far end (down the limbs, up the spine).</summary>
    [Authored]
    public Vector3 Axis = -Vector3.UnitY;

    /// <summary>Local centre of the bone's volume.</summary>
    public Vector3 Center => Axis * (Length * 0.5f);
}
