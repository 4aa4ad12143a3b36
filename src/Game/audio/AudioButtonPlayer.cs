/*
 * Adds the inherited Play to the button's click event on enable and removes it on disable, looking
 * the button up on its own object when none is set.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Audio;

/// <summary>Plays its key on every click of its button while active.</summary>
public sealed class AudioButtonPlayer : AudioPlayer
{
    [Authored]
    private Button? _button;

    private Action? _onClick;

    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable removes the very delegate added here.
        _onClick ??= Play;
        (_button ??= GetComponent<Button>())?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        if (_onClick is not null)
        {
            _button?.OnClick.RemoveListener(_onClick);
        }
    }
}
