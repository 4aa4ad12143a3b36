using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Plays one clip at a time on the objects under its own, without a state machine: doors, box lids, UI
/// panels and notices (position, rotation, scale, colour and alpha). Clip events are delivered like the
/// animator's; <see cref="Finished"/> is raised when a clip that does not loop reaches its end.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>Clips of this player alone.</summary>
    [Authored]
    public List<AnimationClip> Clips = [];

    /// <summary>Shared clips, looked up after <see cref="Clips"/>.</summary>
    [Authored]
    public ClipLibrary? Library;

    /// <summary>Clip started each time the component is enabled (the object shown), or none.</summary>
    [Authored]
    public string? PlayOnEnable;

    [Authored]
    public float Speed = 1f;

    private PoseBinding? _binding;
    private Vector4[] _pose = [];
    private AnimationClip? _clip;
    private float _time;
    private bool _fresh;
    private readonly HashSet<string> _warned = [];

    /// <summary>Raised with the clip's name when it ends (not for looping clips, nor on <see cref="Stop"/>).</summary>
    public event Action<ClipPlayer, string>? Finished;

    public bool IsPlaying { get; private set; }

    /// <summary>The clip playing or last played.</summary>
    public string? CurrentClip => _clip?.Name;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _time;

    public float NormalizedTime => _clip is null ? 0f : _time / _clip.SafeLength;

    /// <summary>Plays the first clip from its start.</summary>
    public void Play()
    {
        // Own clips first, then the library's, without building a sequence on every show.
        var first = Clips.Count > 0 ? Clips[0] : Library is { Clips.Count: > 0 } library ? library.Clips[0] : null;
        if (first is not null)
        {
            Play(first.Name);
        }
    }

    /// <summary>Plays the named clip from its start, replacing whatever was playing.</summary>
    public bool Play(string clipName)
    {
        var clip = FindClip(clipName);
        if (clip is null)
        {
            if (_warned.Add(clipName))
            {
                Log.Warning($"Clip player on '{Name}' has no clip '{clipName}'.");
            }

            return false;
        }

        Bind();
        _clip = clip;
        _time = 0f;
        _fresh = true;
        IsPlaying = true;
        ApplyAt(0f);
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Puts the objects in the pose of a clip at a normalised time without playing it.</summary>
    public void Sample(string clipName, float normalizedTime)
    {
        if (FindClip(clipName) is not { } clip)
        {
            return;
        }

        Bind();
        _clip = clip;
        _time = MathUtil.Clamp01(normalizedTime) * clip.Length;
        ApplyAt(_time);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> scaled seconds, as the animation stage does.</summary>
    public void Advance(float deltaTime)
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }

        var clip = _clip;
        var length = clip.SafeLength;
        var prev = _time / length;
        if (_fresh)
        {
            prev -= 1e-6f;
            _fresh = false;
        }

        _time += MathF.Max(0f, deltaTime * Speed);
        var now = _time / length;
        FireEvents(clip, prev, now);
        if (!ReferenceEquals(clip, _clip) || !IsPlaying)
        {
            // An event started another clip or stopped this one.
            return;
        }

        if (!clip.Loop && _time >= clip.Length)
        {
            _time = clip.Length;
            ApplyAt(_time);
            IsPlaying = false;
            Finished?.Invoke(this, clip.Name);
            return;
        }

        ApplyAt(clip.Loop ? _time % length : _time);
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Of(World).Add(this);
        if (PlayOnEnable is { Length: > 0 } name)
        {
            Play(name);
        }
    }

    protected internal override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    private void Bind()
    {
        if (_binding is not null)
        {
            return;
        }

        _binding = new PoseBinding(Transform);
        foreach (var clip in AllClips())
        {
            _binding.AddClip(clip);
        }

        _pose = _binding.NewPose();
    }

    private AnimationClip? FindClip(string name) => ClipLibrary.Find(Clips, name) ?? Library?.Find(name);

    private IEnumerable<AnimationClip> AllClips() => Library is null ? Clips : Clips.Concat(Library.Clips);

    private void ApplyAt(float time)
    {
        var binding = _binding!;

        // Only what this clip keys is written: other clips' targets keep their current values.
        binding.AddClip(_clip!);
        binding.EnsureSize(ref _pose);
        binding.ResetToRest(_pose);
        binding.Sample(_clip!, time, _pose);
        binding.ApplyKeyed(_clip!, _pose);
    }

    private void FireEvents(AnimationClip clip, float prev, float now)
    {
        if (clip.Events.Count == 0 || now <= prev)
        {
            return;
        }

        var first = clip.Loop ? (int)MathF.Floor(MathF.Max(prev, 0f)) : 0;
        var last = clip.Loop ? (int)MathF.Floor(now) : 0;
        for (var k = first; k <= last && k - first < 8; k++)
        {
            foreach (var e in clip.SortedEvents)
            {
                var u = k + e.Time;
                if (u > prev && u <= now && IsActiveAndEnabled)
                {
                    AnimationEventDispatcher.Send(SceneObject, e);
                }
            }
        }
    }
}
