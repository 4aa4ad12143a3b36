using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Effects;

/// <summary>
/// Shows the <see cref="FpsCounter"/> of its object on the object's text label as "fps: NN", while the world's
/// <see cref="FrameRateReadout"/> is on; otherwise the label is switched off.
/// </summary>
public sealed class FpsDisplay : Component
{
    /// <summary>The highest rate shown; faster frame rates read as this.</summary>
    public const int MaximumShown = 69;

    // The number texts are built once, so the read-out makes no new number string per frame.
    private readonly string[] _stringFromFps = BuildNumbers();
    private TextLabel? _fpsText;
    private FpsCounter? _fpsCounter;

    protected override void OnStart()
    {
        _fpsCounter = GetComponent<FpsCounter>();
        _fpsText = GetComponent<TextLabel>();
    }

    protected override void Update()
    {
        if (_fpsText is null || _fpsCounter is null)
        {
            return;
        }

        var shown = FrameRateReadout.Of(World).IsShown;
        if (_fpsText.Enabled != shown)
        {
            _fpsText.Enabled = shown;
        }

        if (!shown)
        {
            return;
        }

        _fpsText.Text = "fps: " + _stringFromFps[Math.Clamp(_fpsCounter.FPS, 0, MaximumShown)];
    }

    private static string[] BuildNumbers()
    {
        var numbers = new string[MaximumShown + 1];
        for (var i = 0; i < numbers.Length; i++)
        {
            numbers[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        return numbers;
    }
}
