namespace Game.Tutorials;

/// <summary>Shows objects (a hint, a dimmer, an arrow) while the step is current.</summary>
public sealed class TutorialStepEnableObjects : TutorialStepObjects
{
    protected override bool Shows => true;
}
