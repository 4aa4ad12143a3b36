/*
 * Swaps an image's colour for the authored one on Activate and puts the remembered colour back on
 * Deactivate.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>Tints an image (a button lit up to be pressed) while the step is current.</summary>
public sealed class TutorialStepImageColor : ITutorialStepBehavior
{
    [Authored(Required = true)]
    private Image? _image;

    [Authored]
    private Color _color = Color.White;

    private Color _initColor = Color.White;

    public Image? Image
    {
        get => _image;
        set => _image = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public void Activate()
    {
        if (_image is null)
        {
            return;
        }

        // Read at each activation and before the tint is written, so what comes back is the colour
        // the image had when the step began, including any change made since the scene was loaded.
        _initColor = _image.Color;
        _image.Color = _color;
    }

    public void Deactivate()
    {
        if (_image is not null)
        {
            _image.Color = _initColor;
        }
    }
}
