using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>A UI graphic under a screen point.</summary>
public readonly record struct RaycastResult
{
    public SceneObject? SceneObject { get; init; }

    public Graphic? Graphic { get; init; }

    /// <summary>The canvas whose hit tester found it.</summary>
    public Canvas? Canvas { get; init; }

    /// <summary>Distance along the pointer's ray (world-space canvases) or 0.</summary>
    public float Distance { get; init; }

    public Vector2 ScreenPosition { get; init; }

    public Vector3 WorldPosition { get; init; }

    /// <summary>Sorting order of the canvas unit the graphic draws in.</summary>
    public int SortingOrder { get; init; }

    /// <summary>0 for the topmost hit, counting down through what lies below.</summary>
    public int Index { get; init; }

    public bool IsValid => SceneObject is not null;
}
