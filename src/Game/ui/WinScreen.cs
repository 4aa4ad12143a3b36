using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Implementations.Advertisements;

namespace Game.UI;

/// <summary>The win card: how many days the hero has survived, and the button that goes on.</summary>
public sealed class WinScreen : UIScreen
{
    [Authored(Required = true)]
    private TextLabel? _textMesh;

    [Authored]
    private Color _colorNumber = Color.White;

    private AdvertisementsManager? _advertisementsManager;

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    public Color ColorNumber
    {
        get => _colorNumber;
        set => _colorNumber = value;
    }

    // A composition without advertisements (tests, tools) closes the card at once.
    public void Construct([InjectOptional] AdvertisementsManager? advertisementsManager) => _advertisementsManager = advertisementsManager;

    /// <summary>"<c>&lt;color=#RRGGBBAA&gt;n&lt;/color&gt; day</c>" for 1, "… days" otherwise.</summary>
    public static string FormatText(Color colorNumber, int levelCount) =>
        ColorText.Number(colorNumber, levelCount) + " " + (levelCount == 1 ? "day" : "days");

    /// <summary>Writes the win text for the player-facing level number.</summary>
    public void Initialize(int levelCount)
    {
        if (_textMesh is not null)
        {
            _textMesh.Text = FormatText(_colorNumber, levelCount);
        }
    }

    /// <summary>The button: an interstitial may come first, then the card closes (and the next level loads).</summary>
    public void OnNextLevelClick() => Continue().Forget();

    private async GameTask Continue()
    {
        if (_advertisementsManager is not null)
        {
            await _advertisementsManager.TryShowInterstitial(60, false);
        }

        Hide();
    }

    /// <summary>The way to the title menu: the program takes the game back to its title menu (progress stays as saved).</summary>
    public void OnTitleMenuClick()
    {
        var request = TitleMenuRequest.Of(World);
        if (request.HasListener)
        {
            request.Request();
        }
    }
}
