namespace DeadRoute.Engine.Animation;

/// <summary>The bodies the game dresses up from the one figure template.</summary>
public enum FigureKind
{
    Hero,
    Zombie,
    Marauder,
    BombThrower,
    Dummy,
}
