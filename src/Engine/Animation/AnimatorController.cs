/*
 * Holds the authored lists of a state machine, finds entries in them by name and checks them for
 * mistakes. State and clip look-ups go through two dictionaries that Prepare builds on first use,
 * while parameters are searched directly in their list. Code that changes States or Clips after a
 * look-up must call Invalidate, or the old dictionaries keep answering. Validate drops those
 * dictionaries, gathers the declared names and then tests each reference against them, returning
 * its findings as text instead of throwing.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// An authored state machine for <see cref="Animator"/>: parameters, clips, states with their transitions
/// and the transitions that leave any state. Any-state transitions are checked before the current state's,
/// each list in order; the first that holds fires.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    [Authored]
    public List<AnimatorParameter> Parameters = [];

    [Authored]
    public List<AnimationClip> Clips = [];

    /// <summary>
    /// Order matters: the first state is what Entry falls back to when DefaultState is empty or
    /// unknown.
    /// </summary>
    [Authored]
    public List<AnimatorState> States = [];

    [Authored]
    public List<AnimatorTransition> AnyStateTransitions = [];

    /// <summary>State entered first; the first state when empty.</summary>
    [Authored]
    public string? DefaultState;

    /// <summary>
    /// Null until Prepare runs. This one holds the clip objects themselves, so a clip replaced in
    /// the list is not seen until Invalidate.
    /// </summary>
    private Dictionary<string, AnimationClip>? _clipsByName;
    /// <summary>
    /// Holds positions in States, not the states, so inserting, removing or reordering entries
    /// without Invalidate makes a name lead to the wrong position.
    /// </summary>
    private Dictionary<string, int>? _stateIndex;

    /// <summary>
    /// Returns null for an unknown name. Names are compared exactly, case included.
    /// </summary>
    public AnimatorState? FindState(string name)
    {
        Prepare();
        return _stateIndex!.TryGetValue(name, out var index) ? States[index] : null;
    }

    /// <summary>
    /// Accepts null because a state's clip name is optional, and gives null both for that and for
    /// an unknown name.
    /// </summary>
    public AnimationClip? FindClip(string? name)
    {
        if (name is null)
        {
            return null;
        }

        Prepare();
        return _clipsByName!.GetValueOrDefault(name);
    }

    /// <summary>
    /// Scans the list on each call, so it sees edits at once and needs no Invalidate; the first
    /// match wins.
    /// </summary>
    public AnimatorParameter? FindParameter(string name) => Parameters.Find(p => p.Name == name);

    /// <summary>The state entered when an animator starts.</summary>
    public AnimatorState? Entry => (DefaultState is { Length: > 0 } name ? FindState(name) : null) ?? (States.Count > 0 ? States[0] : null);

    /// <summary>Forgets cached look-ups after the controller was edited in code.</summary>
    public void Invalidate()
    {
        _clipsByName = null;
        _stateIndex = null;
    }

    /// <summary>Every authoring mistake found: unknown states, clips and parameters, wrong kinds, unsorted keys.</summary>
    public List<string> Validate()
    {
        // The checks below read the lists directly. Dropping the caches here makes look-ups after
        // validation start from the lists as they now stand.
        Invalidate();
        var errors = new List<string>();
        var parameters = new Dictionary<string, AnimatorParameterType>();
        foreach (var p in Parameters)
        {
            // On a duplicate the first declaration's type is kept, and the later checks compare
            // against that type.
            if (!parameters.TryAdd(p.Name, p.Type))
            {
                errors.Add($"parameter '{p.Name}' is declared twice");
            }
        }

        var clipNames = new HashSet<string>();
        foreach (var clip in Clips)
        {
            if (!clipNames.Add(clip.Name))
            {
                errors.Add($"clip '{clip.Name}' is declared twice");
            }

            foreach (var curve in clip.Curves)
            {
                if (curve.Times.Count != curve.Values.Count)
                {
                    errors.Add($"clip '{clip.Name}' curve '{curve.Path}.{curve.Property}' has {curve.Times.Count} times and {curve.Values.Count} values");
                }

                // Starts at the second key because each is compared with the one before. Equal
                // neighbours pass, so times 0, 1, 1, 2 are accepted while 0, 2, 1 is not. The
                // break limits this to one error per curve.
                for (var i = 1; i < curve.Times.Count; i++)
                {
                    if (curve.Times[i] < curve.Times[i - 1])
                    {
                        errors.Add($"clip '{clip.Name}' curve '{curve.Path}.{curve.Property}' has times out of order");
                        break;
                    }
                }
            }

            foreach (var e in clip.Events)
            {
                if (e.Time is < 0f or > 1f)
                {
                    errors.Add($"clip '{clip.Name}' event '{e.Function}' has normalised time {e.Time} outside [0, 1]");
                }
            }
        }

        // All state names are collected before any transition is checked, so a transition may lead
        // to a state declared later in the list.
        var stateNames = new HashSet<string>();
        foreach (var state in States)
        {
            if (!stateNames.Add(state.Name))
            {
                errors.Add($"state '{state.Name}' is declared twice");
            }
        }

        // A null or empty default is no mistake, since Entry then takes the first state.
        if (DefaultState is { Length: > 0 } entry && !stateNames.Contains(entry))
        {
            errors.Add($"default state '{entry}' does not exist");
        }

        foreach (var state in States)
        {
            // A state with blend children ignores its own Clip, so only the children's clips are
            // checked and a stale Clip name goes unreported.
            if (state.IsBlend)
            {
                CheckParameter(state.BlendParameter, AnimatorParameterType.Float, $"state '{state.Name}' blend", parameters, errors);
                foreach (var child in state.BlendChildren)
                {
                    CheckClip(child.Clip, $"state '{state.Name}'", clipNames, errors);
                }
            }
            else
            {
                CheckClip(state.Clip, $"state '{state.Name}'", clipNames, errors);
            }

            if (state.SpeedParameter is not null)
            {
                CheckParameter(state.SpeedParameter, AnimatorParameterType.Float, $"state '{state.Name}' speed", parameters, errors);
            }

            foreach (var name in state.ResetOnEnter)
            {
                // An undeclared name and a Float or Int parameter give the same error, as neither
                // is something a reset can clear.
                if (!parameters.TryGetValue(name, out var type) || type is not (AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
                {
                    errors.Add($"state '{state.Name}' resets '{name}', which is not a bool or trigger parameter");
                }
            }

            foreach (var t in state.Transitions)
            {
                CheckTransition(t, $"state '{state.Name}'", stateNames, parameters, errors);
            }
        }

        foreach (var t in AnyStateTransitions)
        {
            CheckTransition(t, "any state", stateNames, parameters, errors);
            // An any-state transition is not tied to one source state, so it needs at least one
            // condition; a state's own transition may have none, for instance when it waits only
            // for its exit time.
            if (t.Conditions.Count == 0)
            {
                errors.Add($"any-state transition to '{t.To}' has no condition and would fire every frame");
            }
        }

        return errors;
    }

    /// <summary>
    /// Builds both dictionaries together from the current lists. TryAdd keeps the first of any
    /// duplicate names, where Add would throw, so look-ups work on a controller that has not passed
    /// Validate.
    /// </summary>
    private void Prepare()
    {
        if (_clipsByName is not null && _stateIndex is not null)
        {
            return;
        }

        var clips = new Dictionary<string, AnimationClip>();
        foreach (var clip in Clips)
        {
            clips.TryAdd(clip.Name, clip);
        }

        var states = new Dictionary<string, int>();
        for (var i = 0; i < States.Count; i++)
        {
            states.TryAdd(States[i].Name, i);
        }

        // The fields are set only once both dictionaries are complete, so an exception while
        // building leaves the caches unset.
        _clipsByName = clips;
        _stateIndex = states;
    }

    /// <summary>
    /// A missing name is an error too: a state without blend children must name a clip.
    /// </summary>
    private static void CheckClip(string? clip, string where, HashSet<string> clips, List<string> errors)
    {
        if (clip is null || !clips.Contains(clip))
        {
            errors.Add($"{where} plays clip '{clip}', which does not exist");
        }
    }

    /// <summary>
    /// An Int parameter is accepted where a Float is expected, since a whole number can drive a
    /// blend or a speed. Bool and Trigger are refused there.
    /// </summary>
    private static void CheckParameter(string? name, AnimatorParameterType expected, string where, Dictionary<string, AnimatorParameterType> parameters, List<string> errors)
    {
        if (name is null || !parameters.TryGetValue(name, out var type))
        {
            errors.Add($"{where} uses parameter '{name}', which does not exist");
        }
        else if (type != expected && !(expected == AnimatorParameterType.Float && type == AnimatorParameterType.Int))
        {
            errors.Add($"{where} uses parameter '{name}' as {expected} but it is {type}");
        }
    }

    private static void CheckTransition(AnimatorTransition t, string where, HashSet<string> states, Dictionary<string, AnimatorParameterType> parameters, List<string> errors)
    {
        if (!states.Contains(t.To))
        {
            errors.Add($"{where} has a transition to '{t.To}', which does not exist");
        }

        foreach (var c in t.Conditions)
        {
            if (!parameters.TryGetValue(c.Parameter, out var type))
            {
                errors.Add($"{where} -> '{t.To}' tests parameter '{c.Parameter}', which does not exist");
                // Without a declared type the mode cannot be judged, so the remaining tests are
                // skipped for this condition only.
                continue;
            }

            var boolish = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            var comparison = c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual;
            // The two flags must differ: Bool or Trigger goes with If and IfNot, Float or Int with
            // the comparing modes. Bool with Greater gives true == true and Float with If gives
            // false == false, both errors; Float with Greater gives false == true and passes.
            if (boolish == comparison)
            {
                errors.Add($"{where} -> '{t.To}' tests {type} '{c.Parameter}' with {c.Mode}");
            }

            // Trigger with IfNot passes the test above, because both are of the boolean kind, so
            // it needs its own check.
            if (type == AnimatorParameterType.Trigger && c.Mode == AnimatorConditionMode.IfNot)
            {
                errors.Add($"{where} -> '{t.To}' tests trigger '{c.Parameter}' with IfNot");
            }
        }
    }
}
