namespace DeadRoute.Engine.Physics;

/// <summary>
/// Implemented by components that react to trigger contacts. Called, in the physics-callback stage, on every
/// component of both objects of a contact (and of the object holding each side's rigid body): enter on the first
/// physics step the two overlap, stay on every step they overlap (the first one too, after enter), exit on the first
/// step they no longer do, or when either collider is disabled or destroyed or its object deactivated.
/// A pair reports only when at least one side moves: it has a rigid body (kinematic or sleeping ones count), or it
/// is a collider that code or animation has moved since it appeared. Two pieces of still level geometry never do.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
