namespace Game.Tutorials;

/// <summary>Lets the player press buttons held back until now, while the step is current.</summary>
public sealed class TutorialStepEnableButton : TutorialStepButtons
{
    protected override bool Interactable => true;
}
