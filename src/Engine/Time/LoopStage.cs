namespace DeadRoute.Engine.Time;

/// <summary>
/// The named stages of one frame, in the order they run. The four physics stages run once per physics step,
/// zero or more times a frame.
/// </summary>
public enum LoopStage
{
    /// <summary>Input backends publish this frame's pointer, key and pad state.</summary>
    Input,

    /// <summary>The UI event system delivers pointer events to widgets.</summary>
    UIEvents,

    /// <summary>Components' fixed updates.</summary>
    FixedUpdate,

    /// <summary>The physics world steps.</summary>
    PhysicsStep,

    /// <summary>Trigger and collision callbacks.</summary>
    PhysicsCallbacks,

    /// <summary>Tasks waiting for the next physics step resume.</summary>
    AfterPhysicsStep,

    /// <summary>Components' updates.</summary>
    Update,

    /// <summary>Tasks resume: delays, frame waits, wait-until checks, posted continuations.</summary>
    UpdateTasks,

    /// <summary>Animators and navigation agents.</summary>
    Animation,

    /// <summary>Components' late updates (cameras following what moved, widgets tracking world objects).</summary>
    LateUpdate,

    /// <summary>The camera brain places the main camera.</summary>
    CameraBrain,

    /// <summary>The renderer draws (a no-op on the headless host).</summary>
    Render,

    /// <summary>Destroyed objects go; unobserved task faults are reported.</summary>
    EndOfFrame,
}
