using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.PointsOfInterest;

/// <summary>
/// Shows a point's interest on its progress ring: the slider's value, and the ring's segments lit up to it.
/// </summary>
public sealed class InterestPointSlider : Component
{
    [Authored]
    private Slider? _slider;

    [Authored]
    private InterestPoint? _interestPoint;

    /// <summary>The ring's segments in fill order; segment i lights once the value reaches (i + 1) / count.</summary>
    [Authored]
    private Image?[] _segments = [];

    [Authored]
    private DeadRoute.Engine.Color _emptyColor = new(1f, 1f, 1f, 0.28f);

    [Authored]
    private DeadRoute.Engine.Color _fullColor = new(1f, 0.78f, 0.3f, 1f);

    private Action<float>? _onChanged;
    private IInterestPoint? _subscribed;

    public Slider? Slider
    {
        get => _slider;
        set => _slider = value;
    }

    public InterestPoint? InterestPoint
    {
        get => _interestPoint;
        set => _interestPoint = value;
    }

    protected override void OnEnable()
    {
        _onChanged ??= Show;
        _interestPoint ??= GetComponentInParent<InterestPoint>();
        if (_interestPoint is { } point)
        {
            point.OnInterestChanged += _onChanged;
            _subscribed = point;
            Show(point.InterestValue);
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } point)
        {
            point.OnInterestChanged -= _onChanged;
            _subscribed = null;
        }
    }

    private void Show(float value)
    {
        if (_slider is not null)
        {
            _slider.Value = value;
        }

        for (var i = 0; i < _segments.Length; i++)
        {
            if (_segments[i] is { } segment)
            {
                segment.Color = value >= (i + 1f) / _segments.Length ? _fullColor : _emptyColor;
            }
        }
    }
}
