/*
 * Keeps running totals of collider entries and exits, and a set of the colliders now inside, from
 * which Inside and the colour are derived. Both callbacks change the set before calling Tint,
 * because Tint reads it.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Physics;

/// <summary>A trigger zone that counts what goes in and out and glows while anything is inside.</summary>
public sealed class SandboxTriggerZone : Component, ITriggerListener
{
    private readonly HashSet<Collider> _inside = [];

    public int Entered { get; private set; }

    public int Exited { get; private set; }

    public int Inside => _inside.Count;

    public void OnTriggerEnter(Collider other)
    {
        Entered++;
        _inside.Add(other);
        Tint();
    }

    public void OnTriggerExit(Collider other)
    {
        Exited++;
        _inside.Remove(other);
        Tint();
    }

    private void Tint()
    {
        // When no renderer is found, the zone still counts and only the colour change is skipped.
        if (GetComponentInChildren<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = _inside.Count > 0 ? new Color(0.2f, 0.9f, 0.3f, 0.5f) : new Color(0.9f, 0.9f, 0.2f, 0.35f);
        }
    }
}
