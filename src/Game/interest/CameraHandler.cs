using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Time;
using Game.Characters;
using Game.SceneSequence;

namespace Game.PointsOfInterest;

/// <summary>
/// On a point's slider: shows the slider by distance, puts the off-screen arrow at the screen edge and fills the
/// point while the camera looks at it.
/// </summary>
public sealed class CameraHandler : Component
{
    /// <summary>Farther than this from the look point, a point's ring shrinks away.</summary>
    public const float HideDistance = 17f;

    /// <summary>Nearer than this, a used point stays switched off.</summary>
    public const float ShowDistance = 5f;

    /// <summary>Ring size per metre of camera distance, looked at and not.</summary>
    public const float LookedAtSize = 0.00175f;

    public const float RestingSize = 0.00125f;

    /// <summary>
    /// What the eye's ray (looking at a ring or tapping it) meets: everything a round would, but not see-through
    /// things like chain-link (on "TransparentFX"), through which a ring is plainly seen.
    /// </summary>
    public static LayerMask LookLayers => new(LayerMask.DefaultRaycastLayers & ~(1 << Layers.TransparentFX));

    // Run after the camera brain has placed the main camera, so the ring and the arrow follow this frame's view.
    private const int DisplayOrder = 1000;

    // One game runs per thread (the headless tests run several side by side), so the flags are per thread.
    [ThreadStatic]
    private static bool _tap;

    [ThreadStatic]
    private static bool _sliderUp;

    [Authored]
    private SceneObject? _marker;

    [Authored]
    private InterestPoint? _interestPoint;

    [Authored]
    private float _distanceForMarker = 0.5f;

    private Camera? _camera;
    private Transform? _cameraTransform;
    private MainCharacterController? _player;
    private Transform? _lookPoint;
    private Vector3 _fromPlayerToPoint;
    private float _sliderScale;
    private float _sizeScaleSlider;
    private float _minDistance = float.PositiveInfinity;
    private int _edgePlane;
    private IDisposable? _display;
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>A tap fill is running (on any point).</summary>
    public static bool Tap
    {
        get => _tap;
        set => _tap = value;
    }

    /// <summary>Some point is being looked at or tapped; it also selects the larger ring.</summary>
    public static bool SliderUp
    {
        get => _sliderUp;
        set => _sliderUp = value;
    }

    public InterestPoint? InterestPoint
    {
        get => _interestPoint;
        set => _interestPoint = value;
    }

    public SceneObject? Marker
    {
        get => _marker;
        set => _marker = value;
    }

    public float DistanceForMarker
    {
        get => _distanceForMarker;
        set => _distanceForMarker = value;
    }

    /// <summary>The ring's display size factor.</summary>
    public float SizeScale => _sizeScaleSlider;

    /// <summary>Distance from the look point, towards the slider, to the screen edge.</summary>
    public float MinDistance => _minDistance;

    /// <summary>The frustum plane the arrow sits on: 0 left, 1 right, 2 bottom, 3 top.</summary>
    public int EdgePlane => _edgePlane;

    /// <summary>Where distances and directions are measured from (the hero's look point).</summary>
    public Transform? LookPoint => _lookPoint;

    /// <summary>True when the slider lies beyond the screen edge by more than the margin.</summary>
    public bool IsOffScreen => _fromPlayerToPoint.Length() > _minDistance + _distanceForMarker;

    public void Construct([InjectOptional] MainCharacterController? player) => _player ??= player;

    /// <summary>Called by the camera rig when the player taps this point's collider.</summary>
    public void TapPoint() => TapFill().Forget();

    /// <summary>The rotation of the arrow for an edge plane: it points out of the screen.</summary>
    public static float ArrowAngle(int plane) => plane switch
    {
        1 => -90f,
        2 => 180f,
        3 => 0f,
        _ => 90f,
    };

    protected override void OnStart() => FindParts();

    protected override void OnEnable() => _display = World.AddSystem(LoopStage.CameraBrain, Display, DisplayOrder);

    protected override void OnDisable()
    {
        _display?.Dispose();
        _display = null;
        _marker?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (_tap || CutScenes.CutScene || _player is { idle: false } || _interestPoint is not { } point)
        {
            return;
        }

        FindParts();
        if (_camera is null || IsOffScreen)
        {
            return;
        }

        var origin = _cameraTransform!.Position;
        if (PhysicsWorld.Of(World).Raycast(origin, _cameraTransform.Forward, out var hit, float.PositiveInfinity, LookLayers) && ReferenceEquals(hit.Collider.SceneObject, SceneObject))
        {
            _sliderUp = true;
            point.IncreaseInterest();
            point.IsSelected = true;
        }
        else
        {
            _sliderUp = false;
            point.IsSelected = false;
        }
    }

    private void FindParts()
    {
        if (_interestPoint is null)
        {
            _interestPoint = GetComponentInParent<InterestPoint>();
        }

        _interestPoint?.FindSliderParts();
        _player ??= _interestPoint?.player ?? World.Scenes.FindFirstObjectOfType<MainCharacterController>();
        if (_camera is not { IsDestroyed: false })
        {
            _camera = Camera.GetMain(World);
            _cameraTransform = _camera?.Transform;
        }

        _lookPoint ??= _player?.lookAt ?? _player?.Transform;
    }

    private async GameTask TapFill()
    {
        if (_interestPoint is not { } point)
        {
            return;
        }

        point.IncreaseInterestStep = InterestPoint.TapIncreaseStep;
        _tap = true;
        _sliderUp = true;
        point.IsSelected = true;
        while (_sliderUp)
        {
            point.IncreaseInterest();
            await GameTask.NextPhysicsStep();
        }

        _tap = false;
    }

    private void Display()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        FindParts();
        if (_camera is null || _cameraTransform is null || _interestPoint is not { } point)
        {
            return;
        }

        var look = (_lookPoint ?? _cameraTransform).Position;
        var slider = Transform;
        var d = Vector3.Distance(slider.Position, look);
        var dt = World.Time.DeltaTime;
        if (d > HideDistance)
        {
            _sizeScaleSlider += (0f - _sizeScaleSlider) * Math.Clamp(dt * 3f, 0f, 1f);
            if (_marker is not null)
            {
                _marker.Transform.LocalScale = Vector3.One * _sliderScale * _sizeScaleSlider;
            }
        }
        else if (d > ShowDistance && _player is not { moving: true } && point.sphereCol is { Enabled: false } collider)
        {
            foreach (var image in point.images)
            {
                image.Enabled = true;
            }

            collider.Enabled = true;
        }
        else
        {
            var target = _sliderUp ? LookedAtSize : RestingSize;
            var rate = _sliderUp ? 5f : 3f;
            _sizeScaleSlider += (target - _sizeScaleSlider) * Math.Clamp(dt * rate, 0f, 1f);
            if (_marker is not null)
            {
                _marker.Transform.LocalScale = new Vector3(1.75f);
            }
        }

        // Constant size on screen; faces the camera square on.
        _sliderScale = Vector3.Distance(slider.Position, _cameraTransform.Position);
        slider.LocalScale = Vector3.One * (_sliderScale * _sizeScaleSlider);
        slider.Rotation = _cameraTransform.Rotation;

        PlaceArrow(look);
    }

    private void PlaceArrow(Vector3 look)
    {
        _fromPlayerToPoint = Transform.Position - look;
        var length = _fromPlayerToPoint.Length();
        var direction = length > 1e-6f ? _fromPlayerToPoint / length : Vector3.UnitZ;
        _camera!.CalculateFrustumPlanes(_planes);
        _minDistance = float.PositiveInfinity;
        _edgePlane = 0;
        for (var i = 0; i < 4; i++)
        {
            var plane = _planes[i];
            var denominator = Vector3.Dot(plane.Normal, direction);
            if (MathF.Abs(denominator) < 1e-6f)
            {
                continue;
            }

            var enter = -Plane.DotCoordinate(plane, look) / denominator;
            if (enter > 0f && enter < _minDistance)
            {
                _minDistance = enter;
                _edgePlane = i;
            }
        }

        _minDistance = Math.Clamp(_minDistance, 0f, length);
        if (_marker is null)
        {
            return;
        }

        var shown = length > _minDistance + _distanceForMarker;
        if (shown)
        {
            var screen = _camera.WorldToScreenPoint(look + (direction * _minDistance));
            var arrow = _marker.Transform;
            arrow.Position = new Vector3(screen.X, screen.Y, arrow.Position.Z);
            arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ArrowAngle(_edgePlane) * MathUtil.Deg2Rad);
        }

        if (_marker.ActiveSelf != shown)
        {
            _marker.SetActive(shown);
        }
    }
}
