using DeadRoute.Engine.Scenes;

namespace Game.InteractiveObjects;

/// <summary>One ring of a barrel's blast: its radius, push, damage and whether it sets enemies alight.</summary>
public sealed record ZoneSettings
{
    [field: Authored]
    public float Radius { get; init; }

    [field: Authored]
    public float ForceFactor { get; init; }

    [field: Authored]
    public int Damage { get; init; }

    [field: Authored]
    public bool IsBurning { get; init; }
}
