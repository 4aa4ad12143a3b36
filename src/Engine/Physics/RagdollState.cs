namespace DeadRoute.Engine.Physics;

/// <summary>What drives a ragdoll's bones.</summary>
public enum RagdollState
{
    /// <summary>The animation drives the bones; physics follows it as strongly as the pin allows.</summary>
    Alive,

    /// <summary>The body is limp: jointed bones fall and tumble under physics alone.</summary>
    Dead,

    /// <summary>The bones hold their current pose and take no further part in the simulation's motion.</summary>
    Frozen,
}
