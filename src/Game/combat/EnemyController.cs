using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace Game.Characters;

/// <summary>
/// One enemy: health, its burning buff, ragdoll, navigation, animation and state machine; the kind-specific
/// behaviour is the authored kind object.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the level data uses
public sealed class EnemyController : Component
{
    /// <summary>Set by the kind at death.</summary>
    public bool dead;

    public void Damage(Vector3 point, int damage)
    {
    }

    public void Damage(int damage)
    {
    }
}
#pragma warning restore IDE1006
