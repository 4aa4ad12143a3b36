using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Cameras;

/// <summary>
/// Drives the camera on its object from the virtual cameras, in the camera-brain stage of each frame (after
/// late updates): shows the live virtual camera of highest priority (the latest to go live wins a tie) and,
/// when that changes, blends position, rotation and field of view to it over <see cref="DefaultBlend"/>
/// seconds with an ease-in-out curve. The blend length is read when a blend starts. Camera shakes are
/// added on top of the result.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds of each new blend; 0 cuts.</summary>
    [Authored]
    public float DefaultBlend = 0.5f;

    private IDisposable? _system;
    private VirtualCamera? _active;
    private VirtualCamera? _sourceCamera;
    private CameraState _source;
    private float _blendDuration;
    private float _blendElapsed;
    private bool _hasOutput;

    /// <summary>Raised when the shown virtual camera changes, with the new one and the old one (either may be null).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? ActiveCameraChanged;

    /// <summary>The virtual camera shown (blended to), or null when none is live.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    // A hair of tolerance, so frame times that add up to the blend length end it on that frame.
    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration - 1e-4f;

    /// <summary>Length of the running blend in seconds (0 when not blending).</summary>
    public float BlendDuration => IsBlending ? _blendDuration : 0f;

    /// <summary>Seconds the running blend has gone.</summary>
    public float BlendElapsed => IsBlending ? _blendElapsed : 0f;

    /// <summary>The view before shakes, as of the latest update.</summary>
    public CameraState Output { get; private set; }

    /// <summary>3u² − 2u³: the brain's blend curve, halfway at half time.</summary>
    public static float EaseInOut(float u)
    {
        u = MathUtil.Clamp01(u);
        return u * u * (3f - (2f * u));
    }

    /// <summary>Runs one brain update of <paramref name="deltaTime"/> scaled seconds, as the camera-brain stage does.</summary>
    public void ManualUpdate(float deltaTime)
    {
        var best = VirtualCameraRegistry.Of(World).Best();
        if (!ReferenceEquals(best, _active))
        {
            Switch(best);
        }
        else if (IsBlending)
        {
            _blendElapsed += deltaTime;
        }

        if (_active is not null)
        {
            var target = _active.UpdateState(deltaTime);
            if (IsBlending)
            {
                if (_sourceCamera is { Live: true } from)
                {
                    _source = from.UpdateState(deltaTime);
                }

                Output = CameraState.Lerp(_source, target, EaseInOut(_blendElapsed / _blendDuration));
            }
            else
            {
                _blendDuration = 0f;
                _sourceCamera = null;
                Output = target;
            }

            _hasOutput = true;
        }

        if (_hasOutput)
        {
            Place(deltaTime);
        }
    }

    protected internal override void OnEnable() => _system = World.AddSystem(LoopStage.CameraBrain, () => ManualUpdate(World.Time.FrameDeltaTime));

    protected internal override void OnDisable()
    {
        _system?.Dispose();
        _system = null;
    }

    private void Switch(VirtualCamera? incoming)
    {
        var outgoing = _active;
        _active = incoming;
        if (incoming is null)
        {
            _blendDuration = 0f;
            _sourceCamera = null;
        }
        else
        {
            incoming.ResetDamping();
            if (_hasOutput && DefaultBlend > 0f)
            {
                // Blend from the old camera while it still runs; from the frozen view when it is gone or a blend was cut short.
                var midBlend = IsBlending;
                _source = Output;
                _sourceCamera = !midBlend && outgoing is { Live: true } ? outgoing : null;
                _blendDuration = DefaultBlend;
                _blendElapsed = 0f;
            }
            else
            {
                _blendDuration = 0f;
                _sourceCamera = null;
            }
        }

        ActiveCameraChanged?.Invoke(incoming, outgoing);
    }

    private void Place(float deltaTime)
    {
        var output = Output;
        var position = output.Position;
        var rotation = output.Rotation;
        if (World.GetService<CameraShakeRegistry>() is { } shakes)
        {
            var (offset, euler) = shakes.Tick(deltaTime);
            position += System.Numerics.Vector3.Transform(offset, rotation);
            rotation = System.Numerics.Quaternion.Normalize(rotation * MathUtil.Euler(euler));
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = output.FieldOfView;
        }
    }
}
