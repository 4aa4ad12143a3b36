using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the objects under its own: named parameters drive the
/// state machine, states sample their clips onto the bones found by name, cross-fades mix two states,
/// an <see cref="AimRig"/> on the same object is layered on top, and animation events call methods on
/// this object's components. It advances in the animation stage of the frame (see <see cref="AnimationSystem"/>).
/// A disabled animator holds its pose and fires nothing. Unknown parameter names warn once and are ignored.
/// </summary>
/// <remarks>
/// Bools and triggers are interchangeable: setting a trigger on a bool sets it true, setting a bool on a
/// trigger sets or clears it (one name may be used as both, as "Reloading" is). Ints and floats convert
/// likewise. Transitions are checked after the frame's advance; no transition interrupts a cross-fade.
/// </remarks>
public sealed class Animator : Component
{
    [Authored]
    public AnimatorController? Controller;

    /// <summary>Playback speed multiplier for every state.</summary>
    [Authored]
    public float Speed = 1f;

    private readonly HashSet<string> _warned = [];
    private AnimatorController? _bound;
    private PoseBinding? _binding;
    private Dictionary<string, int> _parameterIndex = [];
    private AnimatorParameterType[] _types = [];
    private float[] _values = [];
    private Playback? _current;
    private Playback? _next;
    private float _fadeElapsed;
    private float _fadeDuration;
    // The pose of the playing state, of the state a cross-fade leads to, of a blend state's second clip before
    // it is mixed in, and of the two states mixed during a cross-fade.
    private Vector4[] _currentPose = [];
    private Vector4[] _nextPose = [];
    private Vector4[] _secondClipPose = [];
    private Vector4[] _crossFadePose = [];
    private AimRig? _aimRig;

    /// <summary>Raised after each animation event has been delivered (for logs and tools).</summary>
    public event Action<Animator, AnimationEvent>? EventFired;

    /// <summary>True while two states are cross-fading.</summary>
    public bool IsInTransition => _next is not null;

    /// <summary>The name of the state playing (the source during a cross-fade), or null before the first frame.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureReady();
            return _current?.State.Name;
        }
    }

    /// <summary>The state playing; during a cross-fade the one being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureReady();
        return Info(_current);
    }

    /// <summary>The state being faded to, or a default value outside cross-fades.</summary>
    public AnimatorStateInfo GetNextStateInfo() => Info(_next);

    /// <summary>How far the cross-fade has gone, 0 to 1 (0 outside cross-fades).</summary>
    public float TransitionProgress => _next is null || _fadeDuration <= 0f ? 0f : MathUtil.Clamp01(_fadeElapsed / _fadeDuration);

    // ---- parameters ----

    public bool HasParameter(string name)
    {
        EnsureReady();
        return _parameterIndex.ContainsKey(name);
    }

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)MathF.Round(Get(name, AnimatorParameterType.Int));

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    // ---- playback control ----

    /// <summary>Jumps to a state at once, at a normalised time; events before that time are skipped.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!EnsureReady() || FindState(state) is not { } target)
        {
            return;
        }

        _current = new Playback(target, normalizedTime);
        _next = null;
        OnEntered(target);
    }

    /// <summary>Cross-fades from the state playing to <paramref name="state"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, float normalizedTime = 0f)
    {
        if (!EnsureReady() || FindState(state) is not { } target)
        {
            return;
        }

        Begin(target, duration, normalizedTime);
    }

    /// <summary>Finds the bones again (after the hierarchy under the animator changed) and restarts the controller from its entry state and default parameters, taking the present pose as the rest pose.</summary>
    public void Rebind()
    {
        _bound = null;
        EnsureReady();
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> scaled seconds, as the animation stage does.</summary>
    public void Advance(float deltaTime)
    {
        if (!EnsureReady() || _current is null)
        {
            return;
        }

        var dt = MathF.Max(0f, deltaTime * Speed);
        var (prev, now) = Step(_current, dt);
        if (_next is not null)
        {
            Step(_next, dt);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _next = null;
            }
        }
        else if (_current is { } playing)
        {
            CheckTransitions(playing, prev, now);
        }

        Evaluate();
    }

    protected internal override void OnCreate() => EnsureReady();

    protected internal override void OnEnable() => AnimationSystem.Of(World).Add(this);

    protected internal override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    // ---- internals ----

    private bool EnsureReady()
    {
        if (Controller is null)
        {
            WarnOnce("#controller", $"Animator on '{SceneObject?.Name}' has no controller.");
            return false;
        }

        if (ReferenceEquals(_bound, Controller))
        {
            return true;
        }

        _bound = Controller;
        Controller.Invalidate();
        var parameters = Controller.Parameters;
        _parameterIndex = new Dictionary<string, int>(parameters.Count);
        _types = new AnimatorParameterType[parameters.Count];
        _values = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _parameterIndex.TryAdd(parameters[i].Name, i);
            _types[i] = parameters[i].Type;
            _values[i] = parameters[i].Default;
        }

        _binding = new PoseBinding(Transform);
        foreach (var clip in Controller.Clips)
        {
            _binding.AddClip(clip);
        }

        _aimRig = GetComponent<AimRig>();
        _aimRig?.Bind(_binding, Transform);
        _currentPose = _binding.NewPose();
        _nextPose = _binding.NewPose();
        _secondClipPose = _binding.NewPose();
        _crossFadePose = _binding.NewPose();
        _next = null;
        _current = null;
        if (Controller.Entry is { } entry)
        {
            _current = new Playback(entry, 0f);
            OnEntered(entry);
        }

        return true;
    }

    private AnimatorState? FindState(string name)
    {
        var state = Controller!.FindState(name);
        if (state is null)
        {
            WarnOnce("#state:" + name, $"Animator on '{Name}' has no state '{name}'.");
        }

        return state;
    }

    private void Set(string name, float value, AnimatorParameterType kind)
    {
        if (!EnsureReady())
        {
            return;
        }

        if (!_parameterIndex.TryGetValue(name, out var i))
        {
            WarnOnce(name, $"Animator on '{Name}' has no parameter '{name}'.");
            return;
        }

        if (!Compatible(_types[i], kind))
        {
            WarnOnce(name + "#" + kind, $"Animator on '{Name}': parameter '{name}' is {_types[i]}, not {kind}.");
            return;
        }

        _values[i] = _types[i] switch
        {
            AnimatorParameterType.Int => MathF.Round(value),
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
            _ => value,
        };
    }

    private float Get(string name, AnimatorParameterType kind)
    {
        if (!EnsureReady())
        {
            return 0f;
        }

        if (!_parameterIndex.TryGetValue(name, out var i))
        {
            WarnOnce(name, $"Animator on '{Name}' has no parameter '{name}'.");
            return 0f;
        }

        if (!Compatible(_types[i], kind))
        {
            WarnOnce(name + "#" + kind, $"Animator on '{Name}': parameter '{name}' is {_types[i]}, not {kind}.");
            return 0f;
        }

        return _values[i];
    }

    private static bool Compatible(AnimatorParameterType declared, AnimatorParameterType used)
    {
        static bool Boolish(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        return Boolish(declared) == Boolish(used);
    }

    private float Value(string? name)
    {
        if (name is not null && _parameterIndex.TryGetValue(name, out var i))
        {
            return _values[i];
        }

        if (name is not null)
        {
            WarnOnce(name, $"Animator on '{Name}' has no parameter '{name}'.");
        }

        return 0f;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    private void OnEntered(AnimatorState state)
    {
        foreach (var name in state.ResetOnEnter)
        {
            if (_parameterIndex.TryGetValue(name, out var i))
            {
                _values[i] = 0f;
            }
        }
    }

    private void Begin(AnimatorState target, float duration, float offset)
    {
        var playback = new Playback(target, offset);
        OnEntered(target);
        if (duration <= 0f || _current is null)
        {
            _current = playback;
            _next = null;
            return;
        }

        _next = playback;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private void CheckTransitions(Playback playing, float prev, float now)
    {
        var controller = Controller!;
        foreach (var t in controller.AnyStateTransitions)
        {
            if ((t.CanTransitionToSelf || t.To != playing.State.Name) && Holds(t, playing, prev, now))
            {
                Fire(t);
                return;
            }
        }

        foreach (var t in playing.State.Transitions)
        {
            if (Holds(t, playing, prev, now))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t, Playback playing, float prev, float now)
    {
        if (t.HasExitTime)
        {
            var exit = t.ExitTime;
            if (Loops(playing.State) && exit < 1f)
            {
                // Once per loop: the frame that passes loop k + exit.
                var k = MathF.Floor(now - exit);
                var mark = k + exit;
                if (k < 0f || mark <= prev || mark > now)
                {
                    return false;
                }
            }
            else if (now < exit)
            {
                return false;
            }
        }

        foreach (var c in t.Conditions)
        {
            if (!_parameterIndex.TryGetValue(c.Parameter, out var i))
            {
                WarnOnce(c.Parameter, $"Animator on '{Name}' has no parameter '{c.Parameter}'.");
                return false;
            }

            var v = _values[i];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-5f,
                AnimatorConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-5f,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        if (FindState(t.To) is not { } target)
        {
            return;
        }

        foreach (var c in t.Conditions)
        {
            if (_parameterIndex.TryGetValue(c.Parameter, out var i) && _types[i] == AnimatorParameterType.Trigger)
            {
                _values[i] = 0f;
            }
        }

        Begin(target, t.Duration, t.Offset);
    }

    /// <summary>Advances one playback, fires the events it passes, and returns its normalised time before and after.</summary>
    private (float Prev, float Now) Step(Playback p, float dt)
    {
        var state = p.State;
        var speed = state.Speed * (state.SpeedParameter is null ? 1f : Value(state.SpeedParameter));
        var length = Length(state);
        var prev = p.Normalized;
        if (p.Fresh)
        {
            // Events at the very start time fire on the first advance.
            prev -= 1e-6f;
            p.Fresh = false;
        }

        p.Normalized += dt * speed / length;
        FireEvents(p, prev, p.Normalized);
        return (prev, p.Normalized);
    }

    private void FireEvents(Playback p, float prev, float now)
    {
        if (now <= prev || EventClip(p.State) is not { } clip || clip.Events.Count == 0)
        {
            return;
        }

        var events = clip.SortedEvents;
        if (!clip.Loop)
        {
            foreach (var e in events)
            {
                if (e.Time > prev && e.Time <= now)
                {
                    Dispatch(e);
                }
            }

            return;
        }

        var first = (int)MathF.Floor(MathF.Max(prev, 0f));
        var last = (int)MathF.Floor(now);
        for (var k = first; k <= last && k - first < 8; k++)
        {
            foreach (var e in events)
            {
                var u = k + e.Time;
                if (u > prev && u <= now)
                {
                    Dispatch(e);
                }
            }
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        // The receiver may have switched us off; a disabled animator fires nothing more.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (!AnimationEventDispatcher.Send(SceneObject, e))
        {
            WarnOnce("#event:" + e.Function, $"Animation event '{e.Function}' on '{Name}' has no receiver.");
        }

        EventFired?.Invoke(this, e);
    }

    private float Length(AnimatorState state)
    {
        if (!state.IsBlend)
        {
            return Controller!.FindClip(state.Clip)?.SafeLength ?? 1f;
        }

        var (a, b, w) = BlendPair(state);
        var la = Controller!.FindClip(a.Clip)?.SafeLength ?? 1f;
        var lb = Controller.FindClip(b.Clip)?.SafeLength ?? 1f;
        return la + ((lb - la) * w);
    }

    private bool Loops(AnimatorState state)
    {
        var clip = state.IsBlend ? Controller!.FindClip(state.BlendChildren[0].Clip) : Controller!.FindClip(state.Clip);
        return clip?.Loop ?? false;
    }

    /// <summary>The clip whose events a state fires: its clip, or the heavier of the two blended.</summary>
    private AnimationClip? EventClip(AnimatorState state)
    {
        if (!state.IsBlend)
        {
            return Controller!.FindClip(state.Clip);
        }

        var (a, b, w) = BlendPair(state);
        return Controller!.FindClip(w > 0.5f ? b.Clip : a.Clip);
    }

    /// <summary>The two neighbouring children around the parameter value and the weight of the second.</summary>
    private (BlendTreeChild A, BlendTreeChild B, float W) BlendPair(AnimatorState state)
    {
        var children = state.BlendChildren;
        var x = Value(state.BlendParameter);
        BlendTreeChild? lo = null;
        BlendTreeChild? hi = null;
        foreach (var c in children)
        {
            if (c.Threshold <= x && (lo is null || c.Threshold > lo.Threshold))
            {
                lo = c;
            }

            if (c.Threshold >= x && (hi is null || c.Threshold < hi.Threshold))
            {
                hi = c;
            }
        }

        if (lo is null)
        {
            return (hi!, hi!, 0f);
        }

        if (hi is null || ReferenceEquals(lo, hi) || hi.Threshold - lo.Threshold < 1e-6f)
        {
            return (lo, lo, 0f);
        }

        return (lo, hi, (x - lo.Threshold) / (hi.Threshold - lo.Threshold));
    }

    /// <summary>Weights of a blend state's children, in their authored order (all zero but one for a clip state).</summary>
    public float[] GetBlendWeights(string stateName)
    {
        if (!EnsureReady() || Controller!.FindState(stateName) is not { IsBlend: true } state)
        {
            return [];
        }

        var weights = new float[state.BlendChildren.Count];
        var (a, b, w) = BlendPair(state);
        weights[state.BlendChildren.IndexOf(a)] += 1f - w;
        weights[state.BlendChildren.IndexOf(b)] += w;
        return weights;
    }

    private void SampleState(Playback p, Vector4[] into, Vector4[] secondClip)
    {
        var binding = _binding!;
        binding.ResetToRest(into);
        var state = p.State;
        if (!state.IsBlend)
        {
            if (Controller!.FindClip(state.Clip) is { } clip)
            {
                binding.Sample(clip, ClipTime(clip, p.Normalized), into);
            }

            return;
        }

        var (a, b, w) = BlendPair(state);
        var clipA = Controller!.FindClip(a.Clip);
        var clipB = Controller.FindClip(b.Clip);
        if (clipA is not null)
        {
            binding.Sample(clipA, ClipTime(clipA, p.Normalized), into);
        }

        if (clipB is not null && w > 0f && !ReferenceEquals(clipA, clipB))
        {
            binding.ResetToRest(secondClip);
            binding.Sample(clipB, ClipTime(clipB, p.Normalized), secondClip);
            binding.Blend(into, secondClip, w, into);
        }
    }

    private static float ClipTime(AnimationClip clip, float normalized)
    {
        var n = clip.Loop ? normalized - MathF.Floor(normalized) : MathUtil.Clamp01(normalized);
        return n * clip.Length;
    }

    private void Evaluate()
    {
        var binding = _binding!;
        SampleState(_current!, _currentPose, _secondClipPose);
        if (_next is not null)
        {
            SampleState(_next, _nextPose, _secondClipPose);
            binding.Blend(_currentPose, _nextPose, TransitionProgress, _crossFadePose);
            binding.Apply(_crossFadePose);
        }
        else
        {
            binding.Apply(_currentPose);
        }

        if (_aimRig is { Enabled: true })
        {
            _aimRig.Apply(Transform);
        }
    }

    private AnimatorStateInfo Info(Playback? p)
    {
        if (p is null)
        {
            return default;
        }

        return new AnimatorStateInfo(p.State.Name, p.Normalized, Length(p.State), Loops(p.State));
    }

    private sealed class Playback(AnimatorState state, float normalized)
    {
        public AnimatorState State { get; } = state;

        public float Normalized { get; set; } = normalized;

        public bool Fresh { get; set; } = true;
    }
}
