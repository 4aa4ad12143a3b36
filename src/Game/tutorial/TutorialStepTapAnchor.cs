using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>A step done at the first press anywhere on the screen: the mouse button or any finger.</summary>
public sealed class TutorialStepTapAnchor : TutorialStepAnchor
{
    [Authored]
    private bool _activated;

    public bool Activated => _activated;

    public override void Activate()
    {
        base.Activate();
        _activated = true;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        _activated = false;
    }

    protected override void Update()
    {
        if (_activated && World.Input.AnyPointerPressed)
        {
            Complete();
        }
    }
}
