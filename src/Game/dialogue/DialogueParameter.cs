using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;
using Game.UI;

namespace Game.Dialogue;

/// <summary>One line of a dialogue: its bubble, text and timing.</summary>
public sealed class DialogueParameter
{
    [Authored]
    private string _text = string.Empty;

    [Authored]
    private float _fontSize = 100f;

    // The bubble template (ui/dialogue-click-screen.json or ui/dialogue-timer-screen.json); its screen class
    // picks the cached bubble.
    [Authored]
    private AssetReference? _view;

    [Authored]
    private float _factorUpView = 0.31f;

    [Authored]
    private bool _isShowOpenAnimation;

    [Authored]
    private bool _isShowHideAnimation;

    [Authored]
    private int _millisecondsDelayHide = 3000;

    private DialogueScreen? _viewTemplate;

    public DialogueParameter()
    {
    }

    /// <summary>A line built in code (tests, tools).</summary>
    public DialogueParameter(string text, DialogueScreen view, float fontSize = 100f, int millisecondsDelayHide = 3000, bool isShowOpenAnimation = false, bool isShowHideAnimation = false, float factorUpView = 0.31f)
    {
        _text = text;
        _viewTemplate = view;
        _fontSize = fontSize;
        _millisecondsDelayHide = millisecondsDelayHide;
        _isShowOpenAnimation = isShowOpenAnimation;
        _isShowHideAnimation = isShowHideAnimation;
        _factorUpView = factorUpView;
    }

    public string Text => _text;

    public float FontSize => _fontSize;

    /// <summary>The bubble template's reference as authored.</summary>
    public AssetReference? ViewReference
    {
        get => _view;
        set => (_view, _viewTemplate) = (value, null);
    }

    /// <summary>The bubble screen template; read from the current world's catalogue on first use.</summary>
    public DialogueScreen? View => _viewTemplate ??= _view is { IsSet: true } view
        ? AssetCatalogue.OfCurrentWorld().Loader.LoadTemplate(view.AssetGuid).GetComponent<DialogueScreen>()
        : null;

    public float FactorUpView => _factorUpView;

    public bool IsShowOpenAnimation => _isShowOpenAnimation;

    public bool IsShowHideAnimation => _isShowHideAnimation;

    public int MillisecondsDelayHide => _millisecondsDelayHide;
}
