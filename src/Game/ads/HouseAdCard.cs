using System.Globalization;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Implementations.Advertisements;

/// <summary>
/// Draws the local network's house ad as a full-window card: the card itself is the click target, the close
/// button appears when the ad allows it (a countdown shows until then), and a rewarded ad shows how far it
/// has been watched. It follows whatever ad the world's network has on screen.
/// </summary>
public sealed class HouseAdCard : Component
{
    [Authored(Required = true)]
    private SceneObject? _panel = null;

    [Authored(Required = true)]
    private Button? _cardButton = null;

    [Authored(Required = true)]
    private Button? _closeButton = null;

    [Authored]
    private TextLabel? _closeCountdown = null;

    [Authored]
    private TextLabel? _title = null;

    [Authored]
    private TextLabel? _message = null;

    [Authored]
    private SceneObject? _rewardBar = null;

    [Authored]
    private Image? _rewardProgress = null;

    /// <summary>The "learn more" card a click on the ad opens: what is advertised, shown in the window, nothing opened outside.</summary>
    [Authored]
    private SceneObject? _learnMore = null;

    [Authored]
    private Button? _learnMoreClose = null;

    [Authored]
    private string _interstitialTitle = "DEAD ROUTE";

    [Authored]
    private string _interstitialMessage = "The dead do not wait. Neither should you.";

    [Authored]
    private string _rewardedTitle = "STAY TO THE END";

    [Authored]
    private string _rewardedMessage = "Watch to the end to earn your reward.";

    private readonly Action _click;
    private readonly Action _close;
    private readonly Action _closeLearnMore;
    private LocalMediationNetwork? _network;
    private HouseAd? _shown;
    private int _countdownShown = -1;

    public HouseAdCard()
    {
        _click = () =>
        {
            if (_shown?.Click() == true)
            {
                _learnMore?.SetActive(true);
            }
        };
        _close = () => _shown?.Close();
        _closeLearnMore = () => _learnMore?.SetActive(false);
    }

    /// <summary>The ad the card shows now, or null.</summary>
    public HouseAd? Shown => _shown;

    /// <summary>The "learn more" card, while it is open over the ad.</summary>
    public SceneObject? LearnMoreOpen => _learnMore is { ActiveInHierarchy: true } open ? open : null;

    // The card outlives the level scenes loaded under it.
    protected override void OnCreate()
    {
        if (Transform.Parent is null)
        {
            World.Scenes.DontDestroyOnLoad(SceneObject);
        }
    }

    protected override void OnEnable()
    {
        _network = LocalMediationNetwork.Of(World);
        _cardButton?.OnClick.AddListener(_click);
        _closeButton?.OnClick.AddListener(_close);
        _learnMoreClose?.OnClick.AddListener(_closeLearnMore);
        Refresh();
    }

    protected override void OnDisable()
    {
        _cardButton?.OnClick.RemoveListener(_click);
        _closeButton?.OnClick.RemoveListener(_close);
        _learnMoreClose?.OnClick.RemoveListener(_closeLearnMore);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var ad = _network?.CurrentAd;
        if (!ReferenceEquals(ad, _shown))
        {
            _shown = ad;
            _countdownShown = -1;
            _panel?.SetActive(ad is not null);
            _learnMore?.SetActive(false);
            if (ad is not null)
            {
                var rewarded = ad.Format == MediationAdFormat.Rewarded;
                SetText(_title, rewarded ? _rewardedTitle : _interstitialTitle);
                SetText(_message, rewarded ? _rewardedMessage : _interstitialMessage);
                _rewardBar?.SetActive(rewarded);
            }
        }

        if (ad is null)
        {
            return;
        }

        _closeButton?.SceneObject.SetActive(ad.CanClose);
        if (_closeCountdown is not null)
        {
            _closeCountdown.SceneObject.SetActive(!ad.CanClose);
            var seconds = (int)Math.Ceiling(ad.SecondsUntilClose);
            if (seconds != _countdownShown)
            {
                _countdownShown = seconds;
                _closeCountdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (_rewardProgress is not null && ad.Format == MediationAdFormat.Rewarded)
        {
            var duration = _network!.Settings.RewardedDurationSeconds;
            _rewardProgress.FillAmount = duration <= 0f ? 1f : (float)Math.Clamp(ad.Elapsed / duration, 0, 1);
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
