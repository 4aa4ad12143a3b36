namespace DeadRoute.Engine.Physics;

/// <summary>How a bone hangs on its parent bone.</summary>
public enum RagdollJointKind
{
    /// <summary>Free to swing within a cone around the bone and to twist within limits (hips, shoulders, neck).</summary>
    BallSocket,

    /// <summary>Turns about one axis within limits (knees, elbows).</summary>
    Hinge,
}
