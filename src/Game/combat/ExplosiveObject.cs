using DeadRoute.Engine.Scenes;

namespace Game.InteractiveObjects;

/// <summary>An explosive barrel: a shot blows it up, hurting, burning and pushing enemies in zones.</summary>
public sealed class ExplosiveObject : Component
{
    public void Hit()
    {
    }
}
