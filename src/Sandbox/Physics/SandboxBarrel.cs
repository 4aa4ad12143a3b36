/*
 * Counts up world time in Update and sets off one blast when Delay is reached; Explode can also be
 * called directly to set it off sooner.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Physics;

/// <summary>A barrel that blows up after <see cref="Delay"/> seconds, pushing every rigid body within <see cref="Radius"/>.</summary>
public sealed class SandboxBarrel : Component
{
    [Authored]
    public float Delay = 2f;

    [Authored]
    public float Radius = 5f;

    [Authored]
    public float Force = 600f;

    [Authored]
    public float UpwardsModifier = 1f;

    /// <summary>
    /// Seconds counted so far; a Delay of zero or less goes off on the first Update.
    /// </summary>
    private float _time;

    public bool Exploded { get; private set; }

    /// <summary>Rigid bodies the blast pushed.</summary>
    public int Pushed { get; private set; }

    public void Explode()
    {
        // Keeps a second call from pushing the bodies again or overwriting Pushed.
        if (Exploded)
        {
            return;
        }

        Exploded = true;
        var centre = Transform.Position;
        var pushed = new HashSet<Rigidbody>();
        foreach (var collider in PhysicsWorld.Of(World).OverlapSphere(centre, Radius, triggers: QueryTriggerInteraction.Ignore))
        {
            // Colliders without a rigid body are skipped. Add returns false for a body already
            // seen, so one with several colliders in range gets a single impulse.
            if (collider.AttachedRigidbody is { } body && pushed.Add(body))
            {
                body.AddExplosionForce(Force, centre, Radius, UpwardsModifier, ForceMode.Impulse);
            }
        }

        Pushed = pushed.Count;
        // Comes last: the barrel disappears and its Update stops.
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        if (_time >= Delay)
        {
            Explode();
        }
    }
}
