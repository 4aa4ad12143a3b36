using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.UI;

/// <summary>The loading progress bar; the loading manager sets its value while scenes load.</summary>
public sealed class LoadingScreen : UIScreen
{
    [Authored(Required = true)]
    private Image? _progressBar;

    public Image? ProgressBar
    {
        get => _progressBar;
        set => _progressBar = value;
    }

    /// <summary>Sets the bar's fill fraction.</summary>
    public void SetValue(float value)
    {
        if (_progressBar is not null)
        {
            _progressBar.FillAmount = value;
        }
    }

    protected override void OnEnable() => SetValue(0f);
}
