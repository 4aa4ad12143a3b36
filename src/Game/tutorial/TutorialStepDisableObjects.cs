namespace Game.Tutorials;

/// <summary>Hides objects while the step is current.</summary>
public sealed class TutorialStepDisableObjects : TutorialStepObjects
{
    protected override bool Shows => false;
}
