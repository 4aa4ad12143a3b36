/*
 * Gives animation events parameterless methods to land on: each one passes its own name to Note,
 * which records and logs it, and two of them also reset an animator parameter.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Animation;

/// <summary>Receives the hero's animation events in the sandbox and writes each to the log.</summary>
public sealed class SandboxEventLog : Component
{
    /// <summary>
    /// Names in order of arrival, repeats included; this class never empties the list.
    /// </summary>
    public List<string> Received { get; } = [];

    /// <summary>
    /// Ends what the director's shoot step began: that step sets the parameter once on entry, and
    /// this clears it.
    /// </summary>
    public void Shooting()
    {
        Note(nameof(Shooting));

        // The weapon would clear the shot when it leaves the barrel.
        GetComponent<Animator>()?.SetBool("Shooting", false);
    }

    public void EndReloading()
    {
        Note(nameof(EndReloading));
        GetComponent<Animator>()?.SetBool("Reloading", false);
    }

    public void MoveHeadPoint() => Note(nameof(MoveHeadPoint));

    public void StartCrowl() => Note(nameof(StartCrowl));

    public void Crowling() => Note(nameof(Crowling));

    public void CrowlHealing() => Note(nameof(CrowlHealing));

    public void DisabledPistol() => Note(nameof(DisabledPistol));

    public void DisabledLootWeapon() => Note(nameof(DisabledLootWeapon));

    public void KnockDoorResult() => Note(nameof(KnockDoorResult));

    public void OnDoorOpened() => Note(nameof(OnDoorOpened));

    /// <summary>
    /// Callers use nameof, so renaming a handler also changes the recorded text.
    /// </summary>
    private void Note(string name)
    {
        Received.Add(name);
        Log.Info($"Animation event {name} on {Name} at {World.Time.Time:0.00} s");
    }
}
