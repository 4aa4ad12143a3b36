using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Audio;
using Game.Characters;
using Game.PointsOfInterest.Behavior;

namespace Game.PointsOfInterest;

/// <summary>
/// A point of interest: looking at it (or tapping it) fills its interest; at 1 it becomes the hero's target and
/// runs its behaviours one after another, then invokes its completion event, which switches on the next point.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the level data uses
public sealed class InterestPoint : Component, IInterestPoint, IInterestPointEvents
{
    /// <summary>The step a tap fills with, kept for the rest of the level once the point was tapped.</summary>
    public const float TapIncreaseStep = 0.05f;

    private const float FullTolerance = 1e-4f;

    [Authored]
    private List<IInterestBehavior> _interestBehaviors = [];

    [Authored]
    private float _decreaseInterestStep = 0.01f;

    [Authored]
    private AuthoredEvent _activePoint = new();

    [Authored]
    private AuthoredEvent _endLook = new();

    [Authored]
    private SceneObject? _markerCanvas;

    [Authored]
    private float _increaseInterestStep = 0.02f;

    [Authored]
    public Slider? slider;

    public MainCharacterController? player;

    public SphereCollider? sphereCol;

    public Image[] images = [];

    private DiContainer? _diContainer;
    private float _interestValue;
    private bool _isSelected;
    private bool _found;

    public event Action<float>? OnInterestChanged;

    public event Action? OnInterestUp;

    public event Action? OnInterestDown;

    public event Action? OnActivate;

    public IReadOnlyList<IInterestBehavior> InterestBehaviors => _interestBehaviors;

    /// <summary>For points built in code.</summary>
    public List<IInterestBehavior> Behaviors => _interestBehaviors;

    public float InterestValue => _interestValue;

    public bool IsSelected
    {
        get => _isSelected;
        internal set => _isSelected = value;
    }

    public float IncreaseInterestStep
    {
        get => _increaseInterestStep;
        set => _increaseInterestStep = value;
    }

    public float DecreaseInterestStep
    {
        get => _decreaseInterestStep;
        set => _decreaseInterestStep = value;
    }

    public SceneObject? MarkerCanvas
    {
        get => _markerCanvas;
        set => _markerCanvas = value;
    }

    /// <summary>Invoked after the last behaviour has finished.</summary>
    public AuthoredEvent ActivePoint => _activePoint;

    /// <summary>Invoked at the start of activation.</summary>
    public AuthoredEvent EndLook => _endLook;

    public void Construct(DiContainer diContainer, [InjectOptional] MainCharacterController? character)
    {
        _diContainer = diContainer;
        player ??= character;
    }

    public void IncreaseInterest()
    {
        if (_interestValue >= 1f)
        {
            return;
        }

        _interestValue += _increaseInterestStep;
        if (_interestValue < 1f && _interestValue >= 1f - FullTolerance)
        {
            // Fifty steps of 0.02 add up to a hair under 1 in floats; that is a full point.
            _interestValue = 1f;
        }

        if (_interestValue >= 1f)
        {
            Activate();
        }

        OnInterestChanged?.Invoke(_interestValue);
        OnInterestUp?.Invoke();
    }

    public void DecreaseInterest()
    {
        if (_interestValue <= 0f)
        {
            return;
        }

        _interestValue = MathF.Max(0f, _interestValue - _decreaseInterestStep);
        OnInterestChanged?.Invoke(_interestValue);
        OnInterestDown?.Invoke();
    }

    public void Select(bool value) => _isSelected = value;

    public void Activate() => ActivateAsync().Forget();

    /// <summary>Finds the slider's collider and graphics; the handler calls it too, whichever starts first.</summary>
    internal void FindSliderParts()
    {
        if (_found)
        {
            return;
        }

        _found = true;
        player ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();
        if (slider is not null)
        {
            sphereCol ??= slider.SceneObject.GetComponent<SphereCollider>();
            if (images.Length == 0)
            {
                images = [.. slider.SceneObject.GetComponentsInChildren<Image>(includeInactive: true)];
            }
        }
    }

    protected override void OnStart() => FindSliderParts();

    protected override void FixedUpdate()
    {
        if (!_isSelected)
        {
            DecreaseInterest();
        }
    }

    private async GameTask ActivateAsync()
    {
        FindSliderParts();
        _markerCanvas?.SetActive(false);
        CameraHandler.SliderUp = false;
        foreach (var image in images)
        {
            image.Enabled = false;
        }

        if (sphereCol is not null)
        {
            sphereCol.Enabled = false;
        }

        if (player is not null)
        {
            player.transformPos = Transform;
        }

        _endLook.Invoke();
        OnActivate?.Invoke();

        await InterestBehaviorRunner.RunInOrder(_interestBehaviors, _diContainer, player);
        _activePoint.Invoke();
    }
}
#pragma warning restore IDE1006
