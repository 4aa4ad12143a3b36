namespace DeadRoute.Engine.Physics;

/// <summary>
/// Implemented by components that react to solid contacts. Called in the physics-callback stage on the object of
/// each body (the rigid body's object, or a static collider's own object) when two bodies start or stop touching;
/// <c>other</c> is the first collider of the other body.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collider other)
    {
    }

    void OnCollisionExit(Collider other)
    {
    }
}
