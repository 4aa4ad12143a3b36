using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;

namespace Game.UI;

/// <summary>The "advertisement in …" card: counts down from <see cref="SecondCount"/> to 0 before an interstitial.</summary>
public sealed class AdvertisementsScreen : UIScreen
{
    [Authored]
    private int _secondCount = 3;

    [Authored(Required = true)]
    private TextLabel? _textMesh;

    [Authored]
    private float _timeDelay = 0.5f;

    public int SecondCount
    {
        get => _secondCount;
        set => _secondCount = value;
    }

    public float TimeDelay
    {
        get => _timeDelay;
        set => _timeDelay = value;
    }

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    /// <summary>Shows every number from <see cref="SecondCount"/> down to 0, each for <see cref="TimeDelay"/> seconds of game time.</summary>
    public async GameTask StartTimer()
    {
        var stepMilliseconds = (int)Math.Round(_timeDelay * 1000f, MidpointRounding.AwayFromZero);
        for (var i = _secondCount; i >= 0; i--)
        {
            SetText(i);
            await GameTask.Delay(stepMilliseconds);
        }
    }

    protected override void OnEnable() => SetText(_secondCount);

    private void SetText(int seconds)
    {
        if (_textMesh is not null)
        {
            _textMesh.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
