namespace Game.Tutorials;

/// <summary>Greys out buttons the player must not press yet, while the step is current.</summary>
public sealed class TutorialStepDisableButton : TutorialStepButtons
{
    protected override bool Interactable => false;
}
