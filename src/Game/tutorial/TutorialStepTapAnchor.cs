using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>A step done at the first press of the primary pointer anywhere on the screen.</summary>
public sealed class TutorialStepTapAnchor : TutorialStepAnchor
{
    public const int PrimaryPointer = 0;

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
        if (_activated && World.Input.WasPointerPressed(PrimaryPointer))
        {
            Complete();
        }
    }
}
